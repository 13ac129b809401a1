using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A level 6 drop target: a spot for the cream (shows its action), a target that only counts (isthird),
/// or a warm drop for the cloth (isfour), which shows its cool sparkle and takes down its own hint.
/// </summary>
public sealed class receptionscript3 : ScriptComponent, IToolTarget
{
    public bool isfinded;
    public bool isdestroyed;
    public bool issprite;
    public SceneObject? currenttool;
    public bool isthird;
    public bool isfour;
    public bool ischecked;
    public int currenttach;
    public int currentobject;

    bool IToolTarget.Counted => ischecked;

    void IToolTarget.Arrive(bool counted)
    {
        if (counted) ischecked = true;
        isfinded = true;
    }

    public override void OnStart()
    {
        ischecked = false;
        ToolTargets.Hide(gameObject, !isthird && !isfour ? currenttool : null);
        isfinded = false;
    }

    public override void OnFrame()
    {
        if (!isfinded) return;
        var m = Find<managerlvl6>();
        if (!isthird) currenttool?.SetActive(true);
        if (isthird)
        {
            m?.addragwa();
            gameObject.SetActive(false);
        }
        if (isfour)
        {
            m?.hidehand2(currentobject);
            m?.addwater();
        }
        ToolTargets.Done(this, isdestroyed);
    }
}
