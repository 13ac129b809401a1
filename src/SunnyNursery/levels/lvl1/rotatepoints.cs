using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A messy hair point: cleared once, when the tagged object comes within reach while the pointer is held.</summary>
public sealed class rotatepoints : ScriptComponent
{
    public float maxdistance;
    public bool isadd;
    public string nameobject = "";
    SceneObject? creme;

    public override void OnStart()
    {
        isadd = false;
        if (Runtime.FindWithTag(nameobject) is { } o) creme = o;
    }

    public override void OnFrame()
    {
        if (!Pointer.Held || isadd) return;
        var found = Runtime.FindWithTag(nameobject);
        if (found == null) return;
        creme = found;
        if (Reach.Distance(gameObject.Position, creme.Position) >= maxdistance) return;
        isadd = true;
        var m = Find<managerlvl1>();
        if (m != null)
        {
            m.currenthaire += 1;
            m.resethand();
        }
        gameObject.SetActive(false);
    }
}
