using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 1 tool: one accepted press per enabling, passed to the manager by the tool's number.</summary>
public sealed class toolscriptlvl1 : PressToolScript
{
    protected override void Pressed(Vector3 w)
    {
        var m = Find<managerlvl1>();
        switch (currentttol)
        {
            case 0:
                StopPulse();
                m?.tool1allow();
                break;
            case 1: m?.allowtool2(); break;
            case 2: m?.allowtool3(); break;
            case 3:
                m?.allowtool4();
                gameObject.SetActive(false);
                break;
        }
    }

    // Animation events of the porridge: the munching loops while the spoon goes to and fro.
    public void appylyeatsound() => Sounds.Play(Runtime, "5");
    public void stopeatsound() => Sounds.Stop(Runtime, "5");
}
