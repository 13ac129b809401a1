using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the cutting animation calls: the snip, the cut, and the baby.</summary>
public sealed class tool2suitscript : ScriptComponent
{
    public void soundapplly() => Sounds.Play(Runtime, "12");

    public void allowcut() => Find<managerlvl4>()?.cutcomplet();

    public void allowbaby()
    {
        Sounds.Play(Runtime, "13");
        var m = Find<managerlvl4>();
        m?.allowbaby();
        m?.allownexttool();
    }

    public void allownexting() => Find<managerlvl4>()?.allownexttool();
}
