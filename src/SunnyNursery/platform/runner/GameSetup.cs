namespace SunnyNursery.Platform;

/// <summary>Builds a game from the command-line options: content, settings, sound and ads.</summary>
public static class GameSetup
{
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

    public static GameRuntime Create(RunOptions o, IAudioBackend audio, Func<RunOptions, string, Action<string>, AdService>? ads = null, Action<string>? log = null)
    {
        log ??= m => Console.Error.WriteLine(m);
        var content = new ContentLibrary(FindContent(o.ContentDir), log);
        var dataDir = o.DataDir ?? SettingsStore.DefaultDataDir();
        var settings = new SettingsStore(dataDir, log);
        var service = ads?.Invoke(o, dataDir, log) ?? new NoAds();
        // The parents' corner can turn the cards off.
        if (service is HouseAds house) house.CardsOn = () => ParentSettings.AdsOn(settings);
        var rt = new GameRuntime(content, audio, settings, service, log) { HelpingHand = o.Helper };
        // The ad scripts take the app key from here; the ads factory has already reported a bad file.
        rt.SetSlot(AdConfig.Load(dataDir, _ => { }));
        return rt;
    }
}
