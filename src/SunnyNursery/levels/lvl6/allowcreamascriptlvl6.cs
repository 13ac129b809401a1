using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// On an action object of the cream: its animation puts the tube back (for the next spot or as finished)
/// and starts the fading of the cream it dabbed.
/// </summary>
public sealed class allowcreamascriptlvl6 : ScriptComponent
{
    public SceneObject? currentgarwa;
    public SceneObject? toolreal;

    objectmovescriptlvl6? Drag => toolreal?.Get<objectmovescriptlvl6>();

    public void toolone()
    {
        PutBack();
        if (Drag is { } d) { d.doit = false; d.canmove = false; }
        Find<managerlvl6>()?.allownexttool();
        gameObject.SetActive(false);
    }

    public void tooltwostill()
    {
        PutBack();
        if (toolreal?.Get<AnimationDriver>() is { } a) a.Enabled = true;
        if (Drag is { } d) { d.doit = true; d.canmove = false; }
        StartFade();
        if (Drag is { } d2) d2.currentrss++;
        gameObject.SetActive(false);
    }

    public void tooltwofinal()
    {
        PutBack();
        if (Drag is { } d) { d.doit = false; d.canmove = false; }
        StartFade();
        Find<managerlvl6>()?.allownexttool();
        gameObject.SetActive(false);
    }

    public void allowingragwa() => currentgarwa?.SetActive(true);

    public void alllownexttool() => Find<managerlvl6>()?.allownexttool();

    void PutBack()
    {
        if (toolreal == null) return;
        if (Drag is { } d) toolreal.Position = d.startpos;
        toolreal.SetActive(true);
    }

    void StartFade()
    {
        if (currentgarwa?.Get<colorscriptclear>() is { } fade) fade.cando = true;
    }
}
