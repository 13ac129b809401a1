using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The part of the rattle the child taps: the first tap shakes it, the second calms the baby.</summary>
public sealed class tool1lvl6script : TapTargetScript
{
    protected override void Tapped()
    {
        var m = Find<managerlvl6>();
        if (!isfirst)
        {
            anim?.SetTrigger("1");
            cando = false;
            m?.resethand();
            isfirst = true;
        }
        else
        {
            m?.animbabyhappy();
            anim?.SetTrigger("2");
            cando = false;
            m?.resethand();
        }
    }
}
