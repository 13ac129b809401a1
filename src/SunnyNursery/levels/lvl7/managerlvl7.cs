using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 7, bedtime: five tools used in order around the baby; the tools' animations call back
/// through <see cref="tool1lvl7script"/>, and the win comes 3.5 s after it is asked for.
/// </summary>
public sealed class managerlvl7 : TimedWinLevelManager
{
    static readonly string[] BabySounds = ["20", "21", "22"];

    public SceneObject? tool5;
    public SceneObject? baby;
    public int currenttool2;
    public SceneObject? zzz;

    protected override float WinDelay => 3.5f;
    protected override float LightDelay => 1.5f;
    protected override string[] StoppedOnWin => BabySounds;

    public override void OnStart()
    {
        Sounds.Play(Runtime, "17");
        StartFrame();
        currenttool2 = 0;
        CollectHands();
        allownexttool();
    }

    protected override bool LevelCheck() => NextToolAsked(ref currenttool2);

    public override void allownexttool()
    {
        BringUpCurrentTool<toolscriptlvl7>();
        if (currenttool == 3) Sounds.Play(Runtime, "happy");
        if (currenttool < 4) currenttool++;
    }

    void Trigger(int tool, string name) =>
        (tool < tools.Count ? tools[tool].Get<AnimationDriver>() : null)?.SetTrigger(name);

    public void allowtool1() => Trigger(0, "1");
    public void allowtool2() => Trigger(1, "2");
    public void allowtool3() => Trigger(2, "3");
    public void allowtool4() => Trigger(3, "4");
    public void allowtool5() => tool5?.SetActive(true);

    public void allowdoitagain()
    {
        if (tools.Count > 1 && tools[1].Get<toolscriptlvl7>() is { } t) t.cando = true;
    }

    AnimationDriver? Baby => baby?.Get<AnimationDriver>();

    public void animbabyyedaa()
    {
        Sounds.Play(Runtime, "20");
        Baby?.SetBool("yerdaa", true);
    }

    public void animbabylaugh()
    {
        Sounds.Play(Runtime, "21");
        Baby?.SetBool("laugh", true);
    }

    public void animbabyhappy()
    {
        Sounds.Stop(Runtime, "20");
        Sounds.Stop(Runtime, "21");
        Baby?.SetBool("yerdaa", false);
        Baby?.SetBool("laugh", false);
    }

    public void animbabyzzzz()
    {
        Sounds.Play(Runtime, "22");
        Baby?.SetBool("zzz", true);
    }

    public void applyzzz() => zzz?.SetActive(true);
}
