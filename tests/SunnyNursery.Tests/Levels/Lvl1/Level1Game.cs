using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Levels.Lvl1;

/// <summary>The shipped level 1 scene, driven in world units.</summary>
static class Level1Game
{
    public static GameRuntime Start(SettingsStore? settings = null) => TestGame.Started("lvl1", settings);

    public static managerlvl1 Manager(this GameRuntime rt) => rt.Find<managerlvl1>()!;

    public static SceneObject Tool(this GameRuntime rt, int i) => rt.Manager().tools[i];

    public static SceneObject Cream(this GameRuntime rt) => rt.Object("Cream");

    public static List<rotatepoints> Hair(this GameRuntime rt) =>
        rt.Object("Hair").Children.Select(c => c.Get<rotatepoints>()!).ToList();

    public static void PressAt(this GameRuntime rt, Vector2 world) =>
        rt.Pointer.Press(rt.MainCamera.WorldToScreen(new Vector3(world, 0)));

    public static void MoveTo(this GameRuntime rt, Vector2 world) =>
        rt.Pointer.MoveTo(rt.MainCamera.WorldToScreen(new Vector3(world, 0)));

    public static Vector2 Xy(this SceneObject o) => new(o.Position.X, o.Position.Y);

    /// <summary>Press and release on the object, one frame each.</summary>
    public static void TapOn(this GameRuntime rt, SceneObject o)
    {
        rt.PressAt(o.Xy());
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
    }

    /// <summary>Hand over until tool <paramref name="tool"/> is the one that is up.</summary>
    public static void BringUp(this GameRuntime rt, int tool)
    {
        for (int i = 0; i < tool; i++) rt.Manager().allownexttool();
        rt.Run();
    }

    /// <summary>The blob as the tube leaves it: shown and started, its spreading not begun.</summary>
    public static SceneObject ShowCream(this GameRuntime rt)
    {
        var c = rt.Cream();
        c.SetActive(true);
        rt.Run();
        return c;
    }

    public static int Bursts(this GameRuntime rt) => rt.AllObjects().Count(o => o.Name.StartsWith("LightBurst"));

    public static float Alpha(this SceneObject o) => o.Get<SpriteView>()!.Color.W;
}
