using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 3 tool button: one accepted press per enabling, acted on by the button's step number.</summary>
public sealed class toolscriptlvl3 : PressToolScript
{
    protected override void Pressed(Vector3 w)
    {
        var m = Find<managerlvl3>();
        switch (currentttol)
        {
            case 0:
                StopPulse();
                m?.tool1allow();
                break;
            case 1:
                StopPulse();
                m?.tool2allow();
                break;
            case 2:
                StopPulse();
                m?.allowtool3();
                gameObject.SetActive(false);
                break;
            case 3:
                // The scanner button plays its own step, so its animation goes on.
                gameObject.Get<AnimationDriver>()?.SetTrigger("1");
                break;
            case 4:
                StopPulse();
                m?.allowtool5();
                break;
        }
    }
}
