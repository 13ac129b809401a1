using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A level 5 tool's one accepted press per enabling; the sponge also shows its lather on it.</summary>
public sealed class toolscriptlvl5 : PressToolScript
{
    protected override void Pressed(Vector3 w)
    {
        if (currentttol == 2)
        {
            if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
            if (gameObject.ChildCount > 2) gameObject.GetChild(2).SetActive(true);
            if (gameObject.ChildCount > 3) gameObject.GetChild(3).SetActive(true);
        }
    }
}
