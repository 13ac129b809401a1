using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Operations the level 7 animations call; each forwards to the scene's manager.</summary>
public sealed class tool1lvl7script : ScriptComponent
{
    managerlvl7? M => Find<managerlvl7>();

    public void applyyerdaa() => M?.animbabyyedaa();
    public void applylaugh() => M?.animbabylaugh();
    public void applyhappy() => M?.animbabyhappy();
    public void allownexttooling() => M?.allownexttool();

    public void applysliping()
    {
        var m = M;
        if (m == null) return;
        m.animbabyzzzz();
        m.applyzzz();
        m.iswinwait = true;
    }

    public void allowzzz() => M?.applyzzz();

    public void appywin()
    {
        if (M is { } m) m.iswinwait = true;
    }
}
