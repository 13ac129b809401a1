using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl3;

/// <summary>Games on the small level 3 fixture (Fixtures/Lvl3): five box buttons, the tools, the tap target, three hands.</summary>
static class Level3Game
{
    public static GameRuntime Start(SettingsStore? settings = null)
    {
        var rt = new GameRuntime(new ContentLibrary(TestGame.Fixture("Lvl3")), settings: settings ?? new SettingsStore(), log: _ => { });
        rt.LoadScene("frame");
        rt.Run();
        return rt;
    }

    public static managerlvl3 Manager(this GameRuntime rt) => rt.Find<managerlvl3>()!;

    public static void Press(this GameRuntime rt, SceneObject o)
    {
        rt.PressAt(o.Xy());
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
    }
}
