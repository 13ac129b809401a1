using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 1, good morning: four tools used in order. The towel and the porridge play their own
/// actions, the cream is spread and rubbed in by holding it, and the brush clears the messy hair;
/// the level is won once <see cref="maxhaire"/> hair points have been cleared.
/// </summary>
public sealed class managerlvl1 : ToolLevelManager
{
    public SceneObject? tool1;
    public int currenthaire;
    public int maxhaire;
    public Template? prefabtool4;

    public override void OnStart()
    {
        Sounds.Play(Runtime, "1");
        currenthaire = 0;
        iswin = false;
        tool1?.SetActive(false);
        StartFrame();
        CollectHands();
        allownexttool();
    }

    // The hair count decides the win; the frame in which it does ends here, so the win comes a frame later.
    protected override bool LevelCheck()
    {
        if (currenthaire < maxhaire) return false;
        if (Find<operationdevice>() is { } device)
        {
            // Hidden first: the brush's follower would otherwise still run this frame and hide the cursor again.
            device.Owner.SetActive(false);
            Destroy(device.Owner);
        }
        Runtime.Cursor.Visible = true;
        iswin = true;
        currenthaire = 0;
        return true;
    }

    public override void allownexttool()
    {
        BringUpCurrentTool<toolscriptlvl1>();
        if (currenthand == 3)
        {
            currenthand = 4;
            allowcurrenthand();
        }
        if (currenttool == 3) Sounds.Play(Runtime, "6");
        if (currenttool < 3) currenttool++;
    }

    public void tool1allow()
    {
        Sounds.Play(Runtime, "2");
        tool1?.SetActive(true);
    }

    public void allowtool2() => Driver(1)?.SetBool("tool2", true);

    public void allowtool3() => Driver(2)?.SetBool("tool3", true);

    public void allowtool4()
    {
        if (prefabtool4 == null) return;
        var w = MainCamera.ScreenToWorld(new System.Numerics.Vector3(Pointer.ScreenPosition, 0));
        Spawn(prefabtool4, w);
    }

    AnimationDriver? Driver(int tool) => tool < tools.Count ? tools[tool].Get<AnimationDriver>() : null;
}
