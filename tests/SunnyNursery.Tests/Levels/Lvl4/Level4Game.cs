using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl4;

/// <summary>Level 4 on the shipped scene, and the moments of it the tests start from.</summary>
static class Level4Game
{
    public static GameRuntime Start(SettingsStore? settings = null) => TestGame.Started("lvl4", settings);

    public static managerlvl4 Manager(this GameRuntime rt) => rt.Find<managerlvl4>()!;

    /// <summary>The baby is out of the parcel and the dummy can be picked up, as after the clock and the cutting.</summary>
    public static GameRuntime WithDummyUp()
    {
        var rt = Start();
        var m = rt.Manager();
        m.currenthand = 2;
        m.allownexttool();
        m.allowbaby();
        m.allownexttool();
        rt.Run(2);
        return rt;
    }

    public static objectmovescriptlvl4 Thing(this managerlvl4 m, int tool) => m.tools[tool].Get<objectmovescriptlvl4>()!;

    public static tool1lvl4script TapTarget(this managerlvl4 m) => m.tool1!.GetChild(0).Get<tool1lvl4script>()!;

    public static void Tap(this GameRuntime rt, Vector2 world)
    {
        rt.PressAt(world);
        rt.Run();
        rt.Pointer.Release();
        rt.Run();
    }

    /// <summary>The index of the one hint hand showing, or -1 when none is.</summary>
    public static int ShownHand(this managerlvl4 m)
    {
        var shown = m.hands.FindAll(h => h.ActiveSelf);
        Assert.True(shown.Count <= 1, "more than one hint hand shows");
        return shown.Count == 0 ? -1 : m.hands.IndexOf(shown[0]);
    }
}
