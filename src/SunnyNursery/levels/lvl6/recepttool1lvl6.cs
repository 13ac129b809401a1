using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Where a steered device must go: once armed, the tagged part of the device coming near enough
/// takes the device away and plays this target's own action.
/// </summary>
public sealed class recepttool1lvl6 : ScriptComponent
{
    public float maxdis;
    SceneObject? target;
    public bool cando;
    public string nameobject = "";
    public bool isresethand;

    managerlvl6? M => Find<managerlvl6>();

    public override void OnFrame()
    {
        if (!cando) return;
        var found = Runtime.FindWithTag(nameobject);
        if (found == null) return;
        target = found;
        if (!target.ActiveInHierarchy || Reach.Distance(gameObject.Position, target.Position) >= maxdis) return;
        if (Find<operationdevice>()?.Owner is { } device)
        {
            // Hidden at once: its follower may still be due this frame and would hide the cursor again.
            device.SetActive(false);
            device.Destroy();
        }
        if (isresethand) M?.resethand();
        Runtime.Cursor.Visible = true;
        if (gameObject.Get<AnimationDriver>() is { } d) d.Enabled = true;
        cando = false;
    }

    public void lastframe()
    {
        var m = M;
        if (m != null)
        {
            m.currenttool2++;
            if (m.currenttool2 == 1)
            {
                if (m.rss1.Length > 1 && m.rss1[1] != null) m.rss1[1].cando = true;
                if (m.tools.Count > 1 && m.tools[1].Get<AnimationDriver>() is { } d) d.Enabled = true;
                m.allowdoitagain();
            }
        }
        gameObject.Destroy();
    }

    public void lastframewin()
    {
        Sounds.Play(Runtime, "19");
        if (M is not { } m) return;
        m.iswinwait = true;
        m.applylight();
    }
}
