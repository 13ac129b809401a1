using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The part of the rattle the child taps: the first tap shakes it, the second calms the baby.</summary>
public sealed class tool1lvl6script : TapTargetScript
{
    protected override void Tapped()
    {
        var m = Find<managerlvl6>();
        if (isfirst)
        {
            m?.animbabyhappy();
            Answer(m, "2");
            return;
        }
        Answer(m, "1");
        isfirst = true;
    }
}
