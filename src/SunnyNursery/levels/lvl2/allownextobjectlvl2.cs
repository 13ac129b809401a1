using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Called by a place's reaction animation: its sounds, and the hand-over to the next object.</summary>
public sealed class allownextobjectlvl2 : ScriptComponent
{
    public bool isnext;

    public void lastframe()
    {
        if (isnext) return;
        isnext = true;
        Find<managerlvl2>()?.playingnext();
    }

    public void playsound1() => Sounds.Play(Runtime, "button");

    public void playsound2() => Sounds.Play(Runtime, "8");
}
