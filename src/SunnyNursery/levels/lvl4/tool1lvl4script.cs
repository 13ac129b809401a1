using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The tap target of the clock. Each accepted tap pops, hides the hints and sends the clock's
/// animation a trigger: "1" the first time, "2" after that. The animation opens it again.
/// </summary>
public sealed class tool1lvl4script : TapTargetScript
{
    protected override void Tapped()
    {
        Sounds.Play(Runtime, "button");
        var m = Find<managerlvl4>();
        if (isfirst)
        {
            Answer(m, "2");
            return;
        }
        Answer(m, "1");
        isfirst = true;
    }
}
