using System.Text.Json;

namespace SunnyNursery.Platform;

/// <summary>
/// The small JSON files beside the progress (settings, window, ads): read safely, a damaged one moved
/// aside with one warning, an unreadable one left alone (it may be fine again later).
/// </summary>
public static class ConfigFile
{
    public enum Outcome { Missing, Read, Damaged, Unreadable }

    /// <summary>
    /// Read and parse <paramref name="path"/>; <paramref name="parse"/> throws FormatException for a wrong
    /// shape. <paramref name="then"/> ends the warning: what the game does instead.
    /// </summary>
    public static Outcome Read<T>(string path, Func<JsonElement, T> parse, out T? value, Action<string>? warn, string then, string? unreadableThen = null)
    {
        value = default;
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return Outcome.Missing;
            text = SafeFile.ReadAllText(path, SafeFile.ConfigLimit);
        }
        catch (FileNotFoundException) { return Outcome.Missing; }
        catch (DirectoryNotFoundException) { return Outcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"warning: cannot read {path} ({e.Message}); {unreadableThen ?? then}");
            return Outcome.Unreadable;
        }
        try
        {
            value = Parse(text, parse);
            return Outcome.Read;
        }
        catch (FormatException e)
        {
            var aside = SetAside(path);
            warn?.Invoke($"warning: {path} is damaged ({e.Message}); kept it as {aside ?? "(could not move it)"} and {then}");
            return Outcome.Damaged;
        }
    }

    /// <summary>Parse the text; every fault of the text or of its shape is a FormatException.</summary>
    public static T Parse<T>(string text, Func<JsonElement, T> parse)
    {
        try
        {
            using var doc = JsonText.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            return parse(doc.RootElement);
        }
        catch (JsonException e) { throw new FormatException(e.Message); }
    }

    /// <summary>A value that must be true or false when present.</summary>
    public static bool? Bool(JsonElement root, string key) =>
        !root.TryGetProperty(key, out var v) ? null
        : v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean()
        : throw new FormatException($"\"{key}\" must be true or false, not {v.GetRawText()}");

    /// <summary>A value that must be a non-empty string when present.</summary>
    public static string? String(JsonElement root, string key) =>
        !root.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s
        : throw new FormatException($"\"{key}\" must be a non-empty string, not {v.GetRawText()}");

    /// <summary>Move a bad file out of the way under a name of its own; null when it cannot be moved.</summary>
    public static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = path + ".bad-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".bad-" + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
