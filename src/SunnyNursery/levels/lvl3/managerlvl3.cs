using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 3, the doctor visit: five tool buttons used in order. Four of them bring up a tool whose
/// animation plays the step out; the scanner button carries its own step. No timed win: the last
/// tool's animation declares it and the next frame step runs it.
/// </summary>
public sealed class managerlvl3 : ToolLevelManager
{
    public SceneObject? tool1;
    public SceneObject? tool2;
    public SceneObject? tool3;
    public SceneObject? tool5;

    public override void OnStart()
    {
        Sounds.Play(Runtime, "9");
        StartFrame();
        tool1?.SetActive(false);
        tool2?.SetActive(false);
        tool3?.SetActive(false);
        tool5?.SetActive(false);
        CollectHands();
        allownexttool();
    }

    public void tool1allow() => tool1?.SetActive(true);
    public void tool2allow() => tool2?.SetActive(true);
    public void allowtool3() => tool3?.SetActive(true);
    public void allowtool5() => tool5?.SetActive(true);

    public override void allownexttool()
    {
        BringUpCurrentTool<toolscriptlvl3>();
        // The last button stays the one that is up, however often this is called.
        if (currenttool < 4) currenttool++;
    }
}
