using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the level 1 animations call on the object they play on.</summary>
public sealed class lastframesimple : ScriptComponent
{
    public void lastframe() => gameObject.SetActive(false);

    public void childlastframe()
    {
        if (gameObject.ChildCount > 0) gameObject.GetChild(0).SetActive(false);
    }

    public void allowingnexttool() => Find<managerlvl1>()?.allownexttool();

    // The towel's swish ends with the sparkle.
    public void lightbomb()
    {
        Sounds.Stop(Runtime, "2");
        Find<managerlvl1>()?.applylight();
    }
}
