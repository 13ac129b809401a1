using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 5 target. A plain one shows its action once its tool arrives; a stain or water spot
/// counts itself once on the manager and disappears.
/// </summary>
public sealed class receptionscript2 : ScriptComponent, IToolTarget
{
    public bool isfinded;
    public bool isdestroyed;
    public bool issprite;
    public SceneObject? currenttool;
    public bool isthird;
    public bool isfour;
    public bool ischecked;
    public int currenttach;

    bool IsPlain => !isthird && !isfour;

    bool IToolTarget.Counted => ischecked;

    void IToolTarget.Arrive(bool counted)
    {
        if (counted) ischecked = true;
        isfinded = true;
    }

    public override void OnStart()
    {
        ischecked = false;
        ToolTargets.Hide(gameObject, IsPlain ? currenttool : null);
        isfinded = false;
    }

    public override void OnFrame()
    {
        if (!isfinded) return;
        var m = Find<managerlvl5>();
        if (IsPlain) currenttool?.SetActive(true);
        if (isthird)
        {
            if (m != null && currenttach >= 0 && currenttach < m.taches.Count) m.taches[currenttach].SetActive(false);
            m?.addragwa();
            gameObject.SetActive(false);
        }
        if (isfour)
        {
            m?.addwater();
            gameObject.SetActive(false);
        }
        ToolTargets.Done(this, isdestroyed);
    }
}
