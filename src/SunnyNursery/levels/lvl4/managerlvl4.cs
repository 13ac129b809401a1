using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 4, the surprise parcel: a clock tapped quiet, a parcel cut open to show the baby, then three
/// things dragged to the baby. The last one makes the baby happy; the win follows 2.5 s later.
/// </summary>
public sealed class managerlvl4 : TimedWinLevelManager
{
    public SceneObject? tool1;
    public SceneObject? tool2;
    public SceneObject? sadmouth;
    public SceneObject? happymouth;
    public SceneObject? tool2suit;
    public SceneObject? alarmeobject;
    public SceneObject? babyobject;
    public List<AnimationDriver> animscut = new();

    /// <summary>The last tool index; the dragged objects start at <see cref="FirstDragged"/>.</summary>
    public const int LastTool = 4;
    public const int FirstDragged = 2;

    protected override float WinDelay => 2.5f;
    protected override float LightDelay => 0.5f;

    // The level opens without a sound of its own.
    public override void OnStart()
    {
        StartFrame();
        tool1?.SetActive(false);
        tool2?.SetActive(false);
        CollectHands();
        allownexttool();
    }

    public override void allownexttool()
    {
        BringUpCurrentTool<toolscriptlvl4>();
        if (currenttool >= FirstDragged && currenttool < tools.Count
            && tools[currenttool].Get<objectmovescriptlvl4>() is { } drag)
            drag.doit = true;
        if (currenttool < LastTool) currenttool++;
    }

    public void allowtool1() => tool1?.SetActive(true);

    public void allowtool2() => tool2?.SetActive(true);

    public void allowtool2suit() => tool2suit?.SetActive(true);

    public void allowhappymouth()
    {
        sadmouth?.SetActive(false);
        happymouth?.SetActive(true);
        StartRotardLight();
    }

    public void allowbaby()
    {
        alarmeobject?.SetActive(false);
        babyobject?.SetActive(true);
    }

    public void cutcomplet()
    {
        if (animscut.Count > 0) animscut[0].Enabled = true;
        if (animscut.Count > 1) animscut[1].Enabled = true;
        if (animscut.Count > 2) animscut[2].SetBool("1", true);
    }
}
