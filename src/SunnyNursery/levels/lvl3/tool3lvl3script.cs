using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The tap target of the tapping step: the first accepted tap fires "1", every later one "2".</summary>
public sealed class tool3lvl3script : TapTargetScript
{
    protected override void Tapped()
    {
        Answer(Find<managerlvl3>(), isfirst ? "2" : "1");
        Sounds.Play(Runtime, "button");
        isfirst = true;
    }
}
