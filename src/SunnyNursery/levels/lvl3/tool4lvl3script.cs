using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The scanner button: its animation opens the scanner view, the view's return button closes it.</summary>
public sealed class tool4lvl3script : ScriptComponent
{
    public SceneObject? scaner;

    public void lastframe1() => scaner?.SetActive(true);

    public void lastframe2()
    {
        Find<managerlvl3>()?.allownexttool();
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = false;
    }

    public void returnbutton()
    {
        Sounds.Play(Runtime, "button");
        scaner?.SetActive(false);
        gameObject.Get<AnimationDriver>()?.SetTrigger("2");
    }
}
