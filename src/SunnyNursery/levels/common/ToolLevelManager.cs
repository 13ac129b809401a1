using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// What the tool levels share: hint hands, the ordered tools, the light burst and the win that raises
/// the stored progress and starts the transition. Each level adds its own check before the win.
/// </summary>
public abstract class ToolLevelManager : ScriptComponent
{
    public SceneObject? handparent;
    public List<SceneObject> hands = new();
    public int currenthand;
    public List<SceneObject> tools = new();
    public int currenttool;
    public Template? prefablight;
    public bool iswin;
    public int currentlvl;

    /// <summary>The first shared step of a level's start: hand and tool counters back to 0, no win yet. The level collects its hands and enables its first tool later in its own start.</summary>
    protected void StartFrame()
    {
        currenthand = 0;
        currenttool = 0;
        iswin = false;
    }

    protected void CollectHands() => HintHands.Collect(handparent, hands);

    /// <summary>Enables the tool that is up next; each level says how.</summary>
    public abstract void allownexttool();

    /// <summary>The level's own check; true ends this frame's step.</summary>
    protected virtual bool LevelCheck() => false;

    /// <summary>A counter that content may raise to 2 or more to ask for the next tool; true when it did.</summary>
    protected bool NextToolAsked(ref int counter)
    {
        if (counter <= 1) return false;
        counter = 0;
        allownexttool();
        return true;
    }

    protected virtual void WaitCheck() { }

    public override void OnFrame()
    {
        if (LevelCheck()) return;
        WaitCheck();
        if (iswin) WinBranch();
    }

    void WinBranch()
    {
        iswin = false;
        currentlvl += 1;
        LevelProgress.Store(Settings, currentlvl);
        transscript.Begin(Runtime, null);
        Enabled = false;
    }

    public void resethand() => HintHands.HideAll(hands);

    public void allowcurrenthand() => HintHands.ShowOnly(hands, currenthand);

    public void resetallanimationtool()
    {
        foreach (var t in tools)
            if (t.Get<AnimationDriver>() is { } d) d.Enabled = false;
    }

    public void allowcurrenttool()
    {
        if (currenttool >= 0 && currenttool < tools.Count && tools[currenttool].ChildCount > 0)
            tools[currenttool].GetChild(0).SetActive(false);
    }

    public void applylight()
    {
        if (prefablight != null) Spawn(prefablight, Vector3.Zero);
    }

    /// <summary>
    /// How every level's allownexttool begins: the tool that is up loses its first child and is the only
    /// one that animates, and it takes one press.
    /// </summary>
    protected void BringUpCurrentTool<TTool>() where TTool : PressToolScript
    {
        allowcurrenttool();
        resetallanimationtool();
        if (currenttool < 0 || currenttool >= tools.Count) return;
        var t = tools[currenttool];
        if (t.Get<AnimationDriver>() is { } d) d.Enabled = true;
        if (t.Get<TTool>() is { } script) script.cando = true;
    }
}

/// <summary>A tool level whose win waits a while after the last step (levels 4 to 7).</summary>
public abstract class TimedWinLevelManager : ToolLevelManager
{
    public bool iswinwait;

    Action? rotardwin;
    Action? rotardlight;

    /// <summary>Real seconds between the win request and the win.</summary>
    protected abstract float WinDelay { get; }
    protected virtual float LightDelay => 0.5f;
    /// <summary>Sounds stopped just before the win.</summary>
    protected virtual string[] StoppedOnWin => [];

    protected override void WaitCheck()
    {
        if (!iswinwait) return;
        rotardwin ??= RotardWinEnd;
        StartSequence(WinDelay, rotardwin);
    }

    void RotardWinEnd()
    {
        if (!iswinwait) return;
        foreach (var s in StoppedOnWin) Sounds.Stop(Runtime, s);
        iswin = true;
        iswinwait = false;
    }

    /// <summary>A light burst after the level's light delay.</summary>
    protected void StartRotardLight()
    {
        rotardlight ??= applylight;
        StartSequence(LightDelay, rotardlight);
    }
}
