using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Probes;

public enum ProbeMood { Calm, Busy }

/// <summary>A plain record a probe can hold in a field.</summary>
public sealed class ProbeRecord
{
    public int count;
    public string label = "";
    public SceneObject? target;
}

/// <summary>One log for every probe of a running game (put it in a slot: rt.SetSlot(new ProbeLog())).</summary>
public sealed class ProbeLog
{
    public readonly List<string> Lines = new();
}
