namespace SunnyNursery.Platform;

/// <summary>
/// Where the game keeps its per-user files on each desktop: the data folder (settings, window and
/// ads files, the log) and the cache folder (files the game can always make again).
/// </summary>
public static class DataFolders
{
    public const string AppName = "SunnyNursery";
    public const string LogFileName = "SunnyNursery.log";

    public enum Os { Linux, Windows, MacOS }

    public static Os Current => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    public static string Data() => Data(Current, Environment.GetEnvironmentVariable, Home());

    public static string Cache() => Cache(Current, Environment.GetEnvironmentVariable, Home());

    public static string LogFile(string dataDir) => Path.Combine(dataDir, LogFileName);

    /// <summary>
    /// Linux: XDG data home (~/.local/share); Windows: roaming AppData; macOS: ~/Library/Application Support.
    /// </summary>
    public static string Data(Os os, Func<string, string?> env, string home) => os switch
    {
        Os.Windows => Join(os, Absolute(os, env("APPDATA")) ?? Join(os, home, "AppData", "Roaming"), AppName),
        Os.MacOS => Join(os, home, "Library", "Application Support", AppName),
        _ => Join(os, Absolute(os, env("XDG_DATA_HOME")) ?? Join(os, home, ".local", "share"), AppName),
    };

    /// <summary>
    /// Linux: XDG cache home (~/.cache); Windows: local AppData; macOS: ~/Library/Caches.
    /// </summary>
    public static string Cache(Os os, Func<string, string?> env, string home) => os switch
    {
        Os.Windows => Join(os, Absolute(os, env("LOCALAPPDATA")) ?? Join(os, home, "AppData", "Local"), AppName, "Cache"),
        Os.MacOS => Join(os, home, "Library", "Caches", AppName),
        _ => Join(os, Absolute(os, env("XDG_CACHE_HOME")) ?? Join(os, home, ".cache"), AppName),
    };

    static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // A relative folder in one of these variables is to be ignored (it would depend on where the game was started).
    static string? Absolute(Os os, string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return null;
        bool rooted = os == Os.Windows
            ? dir.Length >= 3 && char.IsAsciiLetter(dir[0]) && dir[1] == ':' && dir[2] is '\\' or '/' || dir.StartsWith(@"\\", StringComparison.Ordinal)
            : dir[0] == '/';
        return rooted ? dir : null;
    }

    // The rules of every platform are checked on any machine, so the separator is the platform's, not this one's.
    static string Join(Os os, params string[] parts)
    {
        char sep = os == Os.Windows ? '\\' : '/';
        return string.Join(sep, parts.Select((p, i) => i == 0 ? p.TrimEnd('/', '\\') : p.Trim('/', '\\')));
    }
}
