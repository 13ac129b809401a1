using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl6;

/// <summary>Games on the shipped level 6 scene, and short ways to its parts.</summary>
static class Level6Game
{
    public static GameRuntime Start(SettingsStore? settings = null) => TestGame.Started("lvl6", settings);

    public static managerlvl6 Manager(this GameRuntime rt) => rt.Find<managerlvl6>()!;

    /// <summary>The level with tool <paramref name="tool"/> up, reached through the manager's own handovers.</summary>
    public static GameRuntime WithToolUp(int tool)
    {
        var rt = Start();
        for (int i = 0; i < tool; i++) rt.Manager().allownexttool();
        // A few frames: the tool's first breath shows its hint.
        rt.Run(5);
        return rt;
    }

    public static void Press(this GameRuntime rt, Vector2 world)
    {
        rt.PressAt(world);
        rt.Run();
    }

    public static void Drag(this GameRuntime rt, Vector2 world, int frames = 2)
    {
        rt.MoveTo(world);
        rt.Run(frames);
    }

    public static void Release(this GameRuntime rt)
    {
        rt.Pointer.Release();
        rt.Run();
    }

    public static void Tap(this GameRuntime rt, Vector2 world)
    {
        rt.Press(world);
        rt.Release();
    }

    public static int VisibleHand(this GameRuntime rt)
    {
        var shown = rt.Manager().hands.Select((h, i) => (h, i)).Where(x => x.h.ActiveSelf).Select(x => x.i).ToList();
        return shown.Count switch { 0 => -1, 1 => shown[0], _ => throw new InvalidOperationException($"hands {string.Join(",", shown)} all showing") };
    }

    public static SceneObject? Device(this GameRuntime rt) => rt.Find<operationdevice>()?.Owner;

    public static recepttool1lvl6 EarL(this GameRuntime rt) => rt.Manager().rss1[0];
    public static recepttool1lvl6 EarR(this GameRuntime rt) => rt.Manager().rss1[1];

    public static objectmovescriptlvl6 DragScript(this managerlvl6 m, int tool) => m.tools[tool].Get<objectmovescriptlvl6>()!;

    public static int Count(this GameRuntime rt, string op, string name) => rt.Sounds(op, name).Count();
}
