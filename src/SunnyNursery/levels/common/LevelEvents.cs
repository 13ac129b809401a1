using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// What a tool level's animations call on the object they play on, over the level's manager: hide
/// the object or its first child, bring up the next tool, the light burst.
/// </summary>
public abstract class LevelEvents<TManager> : ScriptComponent where TManager : ToolLevelManager
{
    protected TManager? Manager => Find<TManager>();

    public void lastframe() => gameObject.SetActive(false);

    public void childlastframe()
    {
        if (gameObject.ChildCount > 0) gameObject.GetChild(0).SetActive(false);
    }

    public void allowingnexttool() => Manager?.allownexttool();

    public virtual void lightbomb() => Manager?.applylight();
}

/// <summary>
/// On a tapping tool of levels 3, 4 and 6, whose first child is the tap target: its animations open the
/// target again after a tap and move the hint on; its last one hands over to the next tool.
/// </summary>
public abstract class TapToolEvents<TManager, TTap> : ScriptComponent
    where TManager : ToolLevelManager where TTap : TapTargetScript
{
    protected TManager? Manager => Find<TManager>();

    public void allowagain()
    {
        if (gameObject.ChildCount > 0 && gameObject.GetChild(0).Get<TTap>() is { } target) target.cando = true;
    }

    /// <summary>After the first tap: the target opens, the hint shows and moves on.</summary>
    public virtual void lastframe1()
    {
        allowagain();
        if (Manager is not { } m) return;
        m.allowcurrenthand();
        m.currenthand += 1;
    }

    public void lastframe2()
    {
        allowagain();
        Manager?.allowcurrenthand();
    }

    /// <summary>The tapping is over.</summary>
    public abstract void lastframe();
}
