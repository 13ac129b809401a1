using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Going into the parents' corner and back out: it remembers where the child was.</summary>
public static class ParentCorner
{
    public const string Scene = "parents";
    public const string Bedtime = "bedtime";

    sealed class CameFrom(string scene)
    {
        public readonly string Scene = scene;
    }

    public static void Open(GameRuntime rt)
    {
        var from = rt.Scenes.Active?.Name;
        if (from == Scene) return;
        rt.SetSlot(new CameFrom(from ?? "menu"));
        Sounds.Play(rt, "button");
        rt.Scenes.Load(Scene);
    }

    /// <summary>Back to where the corner was opened; bedtime is over once a parent has been here.</summary>
    public static void Leave(GameRuntime rt)
    {
        var back = rt.GetSlot<CameFrom>()?.Scene;
        if (back == null || back == Bedtime || back == Scene || !rt.Content.HasScene(back)) back = "menu";
        rt.Find<playclock>()?.restart();
        rt.Scenes.Load(back);
    }
}
