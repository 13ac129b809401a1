using System.Numerics;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Levels.Common;

namespace SunnyNursery.Tests.Levels.Lvl5;

/// <summary>Level 5 on the shipped content, with the tools brought up and dragged by hand.</summary>
static class Level5Game
{
    public const int Shampoo = 0, Soap = 1, Sponge = 2, Shower = 3, Towel = 4;

    public static GameRuntime Start(SettingsStore? settings = null) => TestGame.Started("lvl5", settings);

    /// <summary>A fresh level with tool <paramref name="tool"/> up (the earlier ones skipped).</summary>
    public static GameRuntime WithToolUp(int tool)
    {
        var rt = Start();
        for (int i = 0; i < tool; i++) rt.Manager().allownexttool();
        // The first hand plays at the start until the shampoo is first picked up.
        if (tool > 0) rt.Manager().resethand();
        rt.Run();
        return rt;
    }

    public static managerlvl5 Manager(this GameRuntime rt) => rt.Find<managerlvl5>()!;

    public static SceneObject Tool(this GameRuntime rt, int i) => rt.Manager().tools[i];

    public static objectmovescriptlvl5 Drag(this GameRuntime rt, int i) => rt.Tool(i).Get<objectmovescriptlvl5>()!;

    /// <summary>Press on the tool's middle and run the press frame.</summary>
    public static void Grab(this GameRuntime rt, int i)
    {
        rt.PressAt(rt.Tool(i).Xy());
        rt.Run();
    }

    /// <summary>Move the finger so the tool's middle (grabbed there) lands on <paramref name="to"/>, and run a frame.</summary>
    public static void MoveHeld(this GameRuntime rt, Vector2 to, int frames = 1)
    {
        rt.MoveTo(to);
        rt.Run(frames);
    }

    public static void Let(this GameRuntime rt)
    {
        rt.Pointer.Release();
        rt.Run();
    }

    public static int VisibleHands(this GameRuntime rt) => rt.Manager().hands.Count(h => h.ActiveSelf);

    /// <summary>Run fixed steps one frame at a time (a 0.02 s frame makes exactly one).</summary>
    public static void Steps(this GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(GameRuntime.FixedStep);
    }
}
