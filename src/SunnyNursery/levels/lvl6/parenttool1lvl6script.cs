using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>On the rattle that tool 0 brings out: the operations its animation calls.</summary>
public sealed class parenttool1lvl6script : ScriptComponent
{
    AnimationDriver? anim;

    managerlvl6? M => Find<managerlvl6>();

    public override void OnStart()
    {
        anim = gameObject.Get<AnimationDriver>();
        _ = anim;
    }

    public void lastframe1()
    {
        animbabycray();
        allowagain();
        if (M is { } m)
        {
            m.allowcurrenthand();
            m.currenthand++;
        }
    }

    public void lastframe2()
    {
        allowagain();
        M?.allowcurrenthand();
    }

    public void lastframe()
    {
        if (M is not { } m) return;
        m.currenthand++;
        m.allownexttool();
    }

    public void allowagain()
    {
        if (gameObject.ChildCount > 0 && gameObject.GetChild(0).Get<tool1lvl6script>() is { } tap) tap.cando = true;
    }

    public void animbabycray() => M?.animbabycry();

    public void animbabyhappy() => M?.animbabyhappy();
}
