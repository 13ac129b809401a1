using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>On the tapping clock: its animations open the tap target again and move the hint on.</summary>
public sealed class parenttool1lvl4script : ScriptComponent
{
    AnimationDriver? anim;

    public override void OnStart() => anim = gameObject.Get<AnimationDriver>();

    public void allowagain()
    {
        if (gameObject.ChildCount > 0 && gameObject.GetChild(0).Get<tool1lvl4script>() is { } target)
            target.cando = true;
        _ = anim;
    }

    public void lastframe1()
    {
        allowagain();
        if (Find<managerlvl4>() is not { } m) return;
        m.allowcurrenthand();
        m.currenthand += 1;
    }

    public void lastframe2()
    {
        allowagain();
        Find<managerlvl4>()?.allowcurrenthand();
    }

    public void lastframe()
    {
        if (Find<managerlvl4>() is not { } m) return;
        m.currenthand += 1;
        m.allownexttool();
    }
}
