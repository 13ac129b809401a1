using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 4 tool: one accepted press per enabling. Tool 0 gives way to the tapping clock, tool 1
/// brings the scissors; the dragged things take their presses in <see cref="objectmovescriptlvl4"/>.
/// </summary>
public sealed class toolscriptlvl4 : PressToolScript
{
    protected override void Pressed(Vector3 w)
    {
        var m = Find<managerlvl4>();
        switch (currentttol)
        {
            case 0:
                StopPulse();
                m?.allowtool1();
                gameObject.SetActive(false);
                break;
            case 1:
                StopPulse();
                m?.allowtool2();
                break;
        }
    }
}
