using System.Reflection;

namespace SunnyNursery.Platform;

/// <summary>What a game gives the engine at start-up: its script classes, its scene checks, its ads and its own set-up.</summary>
public sealed class GameParts
{
    /// <summary>Where the classes that content names are, besides the engine's own.</summary>
    public required IReadOnlyList<Assembly> Scripts { get; init; }
    /// <summary>Run on every scene after it has been read.</summary>
    internal IReadOnlyList<Action<SceneBlueprint>> SceneChecks { get; init; } = [];
    /// <summary>The ad service for a run (options, data folder, log); without it a run has none.</summary>
    public Func<RunOptions, string, Action<string>, AdService>? Ads { get; init; }
    /// <summary>The game's own set-up of a new runtime (options, data folder).</summary>
    public Action<GameRuntime, RunOptions, string>? Configure { get; init; }
}

/// <summary>
/// Starts a game from the command-line options, for the window and for the headless runner alike:
/// content, settings, sound, ads and the first scene, then the QA loop and the dump.
/// </summary>
public static class GameHost
{
    // What the game registered; a program registers it first thing.
    static GameParts? parts;

    /// <summary>Take the game's parts; <paramref name="catalog"/> is made from its scripts unless given (tests add their probes).</summary>
    public static void Register(GameParts game, ComponentCatalog? catalog = null)
    {
        parts = game;
        ComponentCatalog.Use(catalog ?? new ComponentCatalog(game.Scripts));
        ContentChecks.Use(game.SceneChecks);
    }

    /// <summary>The content folder: the option, else beside the program (or in its app bundle), else the repository's.</summary>
    public static string FindContent(string? option)
    {
        if (option != null)
            return Directory.Exists(Path.Combine(option, "scenes")) ? option : throw new UsageException($"--content '{option}' has no scenes folder");
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        // In a Mac app bundle the program is in Contents/MacOS and its content in Contents/Resources.
        var resources = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
        if (Directory.Exists(Path.Combine(resources, "scenes"))) return resources;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
        }
        throw new UsageException("cannot find the game's content folder; pass --content DIR");
    }

    /// <summary>A runtime for the options; <paramref name="ads"/> replaces the game's ads (tests).</summary>
    public static GameRuntime Create(RunOptions o, IAudioBackend audio, Func<RunOptions, string, Action<string>, AdService>? ads = null, Action<string>? log = null)
    {
        log ??= m => Console.Error.WriteLine(m);
        var content = new ContentLibrary(FindContent(o.ContentDir), log);
        var dataDir = o.DataDir ?? SettingsStore.DefaultDataDir();
        var settings = new SettingsStore(dataDir, log);
        var service = (ads ?? parts?.Ads)?.Invoke(o, dataDir, log) ?? new NoAds();
        var rt = new GameRuntime(content, audio, settings, service, log) { HelpingHand = o.Helper };
        parts?.Configure?.Invoke(rt, o, dataDir);
        return rt;
    }

    /// <summary>The runtime with the options' first scene loaded, or the exit code of the one line that says why not.</summary>
    public static GameRuntime? Open(RunOptions o, IAudioBackend audio, Func<RunOptions, string, Action<string>, AdService>? ads, TextWriter stderr, out int exit)
    {
        exit = 0;
        try
        {
            var rt = Create(o, audio, ads, stderr.WriteLine);
            if (!rt.Content.HasScene(o.Scene))
                throw new UsageException($"--scene '{o.Scene}' is not a scene of the game ({string.Join(", ", rt.Content.SceneNames.Order())})");
            rt.LoadScene(o.Scene);
            return rt;
        }
        catch (UsageException e) { stderr.WriteLine("error: " + e.Message); exit = 2; }
        catch (ContentException e) { stderr.WriteLine("content error: " + e.Message); exit = 1; }
        return null;
    }

    /// <summary>
    /// The QA run: the input script or the control lines, then frames up to the limit. <paramref name="beforeLast"/>
    /// runs just before the last frame (the window's screenshot), or before the single frame of a bare run.
    /// </summary>
    public static void RunQa(GameRuntime rt, RunOptions o, Action step, TextReader stdin, TextWriter stdout, Func<bool> closed, Action? beforeLast = null)
    {
        if (o.InputFile != null || o.Control)
            InputDriver.RunLines(new InputDriver(rt, step, stdout.WriteLine), o, stdin, stdout, closed);
        if (o.FrameLimit is long l)
            while (rt.FrameCount < l && !closed())
            {
                if (rt.FrameCount + 1 == l) beforeLast?.Invoke();
                step();
            }
        else if (o.InputFile == null && !o.Control)
        {
            beforeLast?.Invoke();
            step();
        }
    }

    /// <summary>The dump the options ask for; the run's exit code.</summary>
    public static int Finish(GameRuntime rt, RunOptions o, TextWriter stderr) =>
        o.DumpFile != null ? RunOptions.WriteDump(o.DumpFile, StateDump.Write(rt, indented: true), stderr) : 0;
}
