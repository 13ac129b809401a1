using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The tapping tool: its animations open the tap target again after each tap and show the hint
/// hand, and the last one hands over to the next button.
/// </summary>
public sealed class paretntool3lvl3script : ScriptComponent
{
    AnimationDriver? anim;

    public override void OnStart()
    {
        anim = gameObject.Get<AnimationDriver>();
        _ = anim;
    }

    public void allowagain()
    {
        if (gameObject.ChildCount > 0 && gameObject.GetChild(0).Get<tool3lvl3script>() is { } target) target.cando = true;
    }

    public void lastframe1()
    {
        allowagain();
        var m = Find<managerlvl3>();
        if (m == null) return;
        m.allowcurrenthand();
        m.currenthand += 1;
    }

    public void lastframe2()
    {
        allowagain();
        Find<managerlvl3>()?.allowcurrenthand();
    }

    public void lastframe()
    {
        Find<managerlvl3>()?.allownexttool();
        gameObject.SetActive(false);
    }
}
