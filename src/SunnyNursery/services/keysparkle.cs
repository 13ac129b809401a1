using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Answers a key the game does not use with a sparkle somewhere on the picture and a soft sound, at most
/// a few a second however fast the keys come. It touches nothing else: not the scene, not progress.
/// </summary>
public sealed class keysparkle : ScriptComponent
{
    public Template? prefablight;
    public string soundname = "twinkle";
    public float persecond = 8;

    // Fixed seed: the same keys give the same sparkles in a replay.
    readonly Random spots = new(1307);
    double last = double.NegativeInfinity;

    public override void OnFrame()
    {
        if (Runtime.StrayKeys.ThisFrame == 0 || prefablight == null || persecond <= 0) return;
        double now = Runtime.RealClock.Time;
        if (now - last < 1.0 / persecond - 1e-6) return;
        last = now;
        // Inside the picture, clear of its very edges.
        var half = MainCamera.HalfExtents * 0.85f;
        var c = MainCamera.Position;
        float x = c.X + (float)(spots.NextDouble() * 2 - 1) * half.X;
        float y = c.Y + (float)(spots.NextDouble() * 2 - 1) * half.Y;
        Spawn(prefablight, new Vector3(x, y, 0));
        Sounds.Play(Runtime, soundname);
    }
}
