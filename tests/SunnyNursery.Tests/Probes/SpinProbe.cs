using SunnyNursery.Platform;
using System.Numerics;

namespace SunnyNursery.Tests.Probes;

/// <summary>A busy but allocation-free script for benchmarks: turns, bobs and looks things up every frame.</summary>
public sealed class SpinProbe : ScriptComponent
{
    public float speed = 90;
    public float bob = 0.1f;
    public SceneObject? target;
    [HiddenFromContent] public float phase;
    [HiddenFromContent] public int seen;

    public override void OnFixedStep() => phase += FixedDelta;

    public override void OnFrame()
    {
        var o = Owner;
        o.LocalRotation += speed * Runtime.GameClock.Delta;
        o.LocalPosition += new Vector3(0, MathF.Sin(phase) * bob * Runtime.GameClock.Delta, 0);
        if (target != null && target.ActiveInHierarchy && target.Position.X > -1000) seen++;
        if (Pointer.Pressed && Find<SpinProbe>() != null) seen++;
    }

    /// <summary>For animation events.</summary>
    public void tick(int n) => seen += n;
}
