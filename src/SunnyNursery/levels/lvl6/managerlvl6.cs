using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 6, a poorly day: a rattle tapped twice, a dropper steered to each ear, cream on the spots,
/// a cool cloth over the warm drops and a bottle steered to the mouth. The win comes 1.5 s after it is asked for.
/// </summary>
public sealed class managerlvl6 : TimedWinLevelManager
{
    public SceneObject? hands2;
    public SceneObject? tool1;
    public SceneObject? baby;
    public Template? prefabtool2;
    public Template? prefabtool3;
    public int currenttool2;
    public recepttool1lvl6[] rss1 = [];
    public recepttool1lvl6? rss2;

    protected override float WinDelay => 1.5f;

    public override void OnStart()
    {
        Sounds.Play(Runtime, "17");
        hands2?.SetActive(false);
        currenttool2 = 0;
        tool1?.SetActive(false);
        StartFrame();
        foreach (var r in rss1)
            if (r != null) r.cando = false;
        CollectHands();
        allownexttool();
    }

    // Both ears done: the cream comes up in the next frame, and that frame does nothing else.
    protected override bool LevelCheck() => NextToolAsked(ref currenttool2);

    public override void allownexttool()
    {
        BringUpCurrentTool<toolscript6>();
        if (Tool(currenttool)?.Get<objectmovescriptlvl6>() is { } drag) drag.doit = true;
        if (currenttool == 1 && rss1.Length > 0 && rss1[0] != null) rss1[0].cando = true;
        if (currenttool > 1)
        {
            Sounds.Play(Runtime, "happy");
            if (currenttool == 4 && rss2 != null) rss2.cando = true;
        }
        if (currenttool < 4) currenttool++;
    }

    SceneObject? Tool(int i) => i >= 0 && i < tools.Count ? tools[i] : null;

    public void hidehand2(int currenthand2)
    {
        if (hands2 != null && currenthand2 >= 0 && currenthand2 < hands2.ChildCount)
            hands2.GetChild(currenthand2).SetActive(false);
    }

    public void allowdoitagain()
    {
        if (Tool(1)?.Get<toolscript6>() is { } t) t.cando = true;
    }

    public void allowtool1() => tool1?.SetActive(true);

    public void addragwa()
    {
        if (Tool(2)?.Get<objectmovescriptlvl6>() is { } d) d.currentragwa++;
    }

    public void addwater()
    {
        if (Tool(3)?.Get<objectmovescriptlvl6>() is { } d) d.currentwater++;
    }

    AnimationDriver? Baby => baby?.Get<AnimationDriver>();

    public void animbabycry()
    {
        Sounds.Play(Runtime, "18");
        Baby?.SetBool("cray", true);
    }

    public void animbabyhappy()
    {
        Sounds.Stop(Runtime, "18");
        Baby?.SetBool("cray", false);
    }

    public void creattool2(Vector3 pos)
    {
        if (prefabtool2 != null) Spawn(prefabtool2, pos);
    }

    public void creattool3(Vector3 pos)
    {
        if (prefabtool3 != null) Spawn(prefabtool3, pos);
    }
}
