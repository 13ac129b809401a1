using System.Reflection;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DiagnosticFiles.RemoveIfShipped();
        SunnyNurseryGame.Register();
        RunOptions o;
        try { o = RunOptions.Parse(args); }
        catch (UsageException e)
        {
            KeepLog(null);
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(RunOptions.HelpText);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine($"{GameWindow.Title} {Version}");
            return 0;
        }
        KeepLog(o.DataDir);
        if (o.WriteSchema != null)
        {
            try
            {
                o.CheckFiles();
                SchemaWriter.WriteFile(o.WriteSchema);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: cannot write --write-schema '{o.WriteSchema}' ({e.Message})");
                return 1;
            }
            return 0;
        }
        if (o.Headless)
            return HeadlessRunner.Run(o, Console.In, Console.Out, Console.Error);
        var sprites = RasterCache.ForUser();
        // Keeping the cache small can wait; the window does not.
        _ = Task.Run(sprites.Prune);
        return WindowHost.Run(o, StartMarks.Attach(new HostOptions { SpriteCache = sprites }, Console.Error));
    }

    /// <summary>The game's version, with the commit it was built from when known.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            var plus = v.IndexOf('+');
            return plus < 0 ? v : $"{v[..plus]} ({v[(plus + 1)..][..Math.Min(12, v.Length - plus - 1)]})";
        }
    }

    // A Windows build has no console, so its one-line messages also go to the log in the data folder.
    static void KeepLog(string? dataDir)
    {
        if (!OperatingSystem.IsWindows()) return;
        Console.SetError(TextWriter.Synchronized(new LogWriter(Console.Error, DataFolders.LogFile(dataDir ?? DataFolders.Data()))));
    }
}
