using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Frontend;

/// <summary>
/// The front-end tests run one at a time on their own copy of the real content: the content library
/// fills its caches as scenes load and is not safe to share between threads while it does.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontEndCollection
{
    public const string Name = "Front end";
}

/// <summary>Helpers for the menu and the chooser on the real content.</summary>
static class FrontEnd
{
    static readonly Lazy<ContentLibrary> content = new(() => new ContentLibrary(GameHost.FindContent(null)));

    public static GameRuntime Start(string scene, SettingsStore? settings = null, List<string>? log = null)
    {
        var rt = new GameRuntime(content.Value, settings: settings ?? new SettingsStore(), log: log == null ? _ => { } : log.Add);
        rt.LoadScene(scene);
        return rt;
    }

    /// <summary>The chooser after its first frame, with the stored progress and completion mark given.</summary>
    public static GameRuntime Chooser(int lvl, int anim = 0, List<string>? log = null)
    {
        var settings = new SettingsStore();
        settings.SetInt("lvl", lvl);
        settings.SetInt("anim", anim);
        var rt = Start("chooselvl", settings, log);
        rt.Run();
        return rt;
    }

    public static managerchoose Choose(this GameRuntime rt) => rt.Find<managerchoose>()!;

    /// <summary>Level button <paramref name="n"/>: 0 to 2 on the first page, 3 to 8 on the second.</summary>
    public static SceneObject LevelButton(this GameRuntime rt, int n) => rt.Object($"Canvas/part{(n < 3 ? 1 : 2)}/Button{n}");

    public static AnimationDriver Curtains(this GameRuntime rt) => rt.Find<transscript>()!.Owner.Get<AnimationDriver>()!;

    /// <summary>A finger press and release on a UI button where it is drawn (canvas px / 108 = world units).</summary>
    public static void Click(this GameRuntime rt, string path) => rt.Click(rt.Object(path));

    public static void Click(this GameRuntime rt, SceneObject button)
    {
        var image = button.Get<UiImage>();
        Assert.True(image is { Visible: true }, $"{button.Path} is not shown, so it cannot be pressed");
        var p = button.Position;
        rt.Tap(p.X / 108f, p.Y / 108f);
    }

    /// <summary>Run until <paramref name="scene"/> is the active scene; false if it does not come within the limit.</summary>
    public static bool RunUntilScene(this GameRuntime rt, string scene, double maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60 && rt.Scenes.Active?.Name != scene; i++) rt.Run();
        return rt.Scenes.Active?.Name == scene;
    }

    public static AudioChannel Channel(this GameRuntime rt, string sound) =>
        rt.Find<manageraudio>()!.sounds.Single(s => s.name == sound).source!;
}
