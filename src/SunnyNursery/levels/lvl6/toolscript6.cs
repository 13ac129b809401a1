using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 6 tool: one accepted press per enabling; tools 0, 1 and 4 act on it, by their number.</summary>
public sealed class toolscript6 : PressToolScript
{
    protected override void Pressed(Vector3 w)
    {
        var m = Find<managerlvl6>();
        switch (currentttol)
        {
            case 0:
                StopPulse();
                m?.allowtool1();
                gameObject.SetActive(false);
                break;
            case 1:
                StopPulse();
                // The device lands at the camera's depth; its own follower puts it at depth 0 next frame.
                m?.creattool2(w);
                break;
            case 4:
                StopPulse();
                m?.creattool3(w);
                m?.allowcurrenthand();
                break;
        }
    }
}
