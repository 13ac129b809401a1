using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the level 4 animations call on the object they play on.</summary>
public sealed class lastframelvl4script : ScriptComponent
{
    public void lastframe() => gameObject.SetActive(false);

    public void childlastframe()
    {
        if (gameObject.ChildCount > 0) gameObject.GetChild(0).SetActive(false);
    }

    public void allowingnexttool() => Find<managerlvl4>()?.allownexttool();

    public void lightbomb() => Find<managerlvl4>()?.applylight();

    public void allowsuit()
    {
        Find<managerlvl4>()?.tool2suit?.SetActive(true);
        gameObject.SetActive(false);
    }

    public void applysound2() => Sounds.Play(Runtime, "11");

    public void stopsound2() => Sounds.Stop(Runtime, "11");
}
