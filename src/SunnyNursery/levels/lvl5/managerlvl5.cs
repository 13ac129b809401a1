using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 5, bath time: five drag tools used in order. The sponge (tool 2) and the shower (tool 3)
/// count their targets here; the win comes 1.5 s after the last step asks for it.
/// </summary>
public sealed class managerlvl5 : TimedWinLevelManager
{
    public SceneObject? water;
    public SpriteAsset? cleaner1;
    public SpriteAsset? cleaner2;
    public List<SceneObject> taches = new();

    protected override float WinDelay => 1.5f;

    public override void OnStart()
    {
        Sounds.Play(Runtime, "15");
        StartFrame();
        water?.SetActive(false);
        CollectHands();
        allownexttool();
    }

    public override void allownexttool()
    {
        BringUpCurrentTool<toolscriptlvl5>();
        if (currenttool >= 0 && currenttool < tools.Count && tools[currenttool].Get<objectmovescriptlvl5>() is { } drag)
            drag.doit = true;
        if (currenttool > 0) Sounds.Play(Runtime, "happy");
        if (currenttool < 4) currenttool++;
    }

    public void addragwa()
    {
        if (Drag(2) is { } d) d.currentragwa++;
    }

    public void addwater()
    {
        if (Drag(3) is { } d) d.currentwater++;
    }

    objectmovescriptlvl5? Drag(int tool) => tool < tools.Count ? tools[tool].Get<objectmovescriptlvl5>() : null;
}
