using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Called at the end of the last action: the light burst now, the win shortly after.</summary>
public sealed class lastframelvl5 : ScriptComponent
{
    public void latframe()
    {
        var m = Find<managerlvl5>();
        if (m == null) return;
        m.iswinwait = true;
        m.applylight();
    }
}
