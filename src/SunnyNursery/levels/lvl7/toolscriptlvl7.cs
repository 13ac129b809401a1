using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 7 tool: one accepted press per enabling, passed to the manager by the tool's number.</summary>
public sealed class toolscriptlvl7 : PressToolScript
{
    protected override void Pressed(Vector3 w)
    {
        var m = Find<managerlvl7>();
        switch (currentttol)
        {
            case 0: m?.allowtool1(); break;
            case 1: m?.allowtool2(); break;
            case 2: m?.allowtool3(); break;
            case 3: m?.allowtool4(); break;
            case 4:
                StopPulse();
                m?.allowtool5();
                break;
        }
    }
}
