using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Common;

/// <summary>Games on the small level 7 fixture (Fixtures/Lvl7) and pointer helpers in world units.</summary>
static class ToolFixture
{
    public static GameRuntime Start(string scene, SettingsStore? settings = null, bool firstFrame = true)
    {
        var rt = new GameRuntime(new ContentLibrary(TestGame.Fixture("Lvl7")), settings: settings ?? new SettingsStore(), log: _ => { });
        rt.LoadScene(scene);
        if (firstFrame) rt.Run();
        return rt;
    }

    public static managerlvl7 Manager(this GameRuntime rt) => rt.Find<managerlvl7>()!;

    public static void PressAt(this GameRuntime rt, Vector2 world) => rt.Pointer.Press(rt.MainCamera.WorldToScreen(new Vector3(world, 0)));

    public static void MoveTo(this GameRuntime rt, Vector2 world) => rt.Pointer.MoveTo(rt.MainCamera.WorldToScreen(new Vector3(world, 0)));

    public static Vector2 Xy(this SceneObject o) => new(o.Position.X, o.Position.Y);

    public static AnimationDriver Driver(this SceneObject o) => o.Get<AnimationDriver>()!;
}
