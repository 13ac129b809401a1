using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// On an action that a reached target shows: its animation calls these to show the result and to
/// put the real tool back, either finished or ready for its next target.
/// </summary>
public sealed class allowragwascript : ScriptComponent
{
    public SceneObject? currentgarwa;
    public SceneObject? toolreal;

    objectmovescriptlvl5? Drag => toolreal?.Get<objectmovescriptlvl5>();

    public void allowingragwa() => currentgarwa?.SetActive(true);

    public void toolone() => PutBack();

    public void tooltwostill()
    {
        var drag = Drag;
        if (toolreal != null)
        {
            if (drag != null) toolreal.Position = drag.startpos;
            toolreal.SetActive(true);
            if (toolreal.Get<AnimationDriver>() is { } d) d.Enabled = true;
        }
        if (drag != null)
        {
            drag.doit = true;
            drag.canmove = false;
            drag.currentrss++;
        }
        gameObject.SetActive(false);
    }

    public void tooltwofinal() => PutBack();

    public void alllownexttool() => Find<managerlvl5>()?.allownexttool();

    // Back at its start, shown, no longer draggable; the level moves on.
    void PutBack()
    {
        var drag = Drag;
        if (toolreal != null)
        {
            if (drag != null) toolreal.Position = drag.startpos;
            toolreal.SetActive(true);
        }
        if (drag != null)
        {
            drag.doit = false;
            drag.canmove = false;
        }
        Find<managerlvl5>()?.allownexttool();
        gameObject.SetActive(false);
    }
}
