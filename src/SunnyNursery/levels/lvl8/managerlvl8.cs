using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 8, dressing up for the party: no order to follow. Each category button shows the
/// next choice of its category with a burst of light; the suits (0) and the tops (2) never show
/// together. The first choice brings up the finish button, which wins the game.
/// </summary>
public sealed class managerlvl8 : ScriptComponent
{
    /// <summary>One category's choices, in child order; filled at start from its parent.</summary>
    public sealed class tools
    {
        public List<SceneObject> toolschildren = new();
    }

    public const int MaxCategories = 8;

    public List<SceneObject> parenttools = new();
    public List<tools> toolsing = new();
    public List<int> currentcategorie = new();
    public bool iswin;
    public int currentlvl;
    public SceneObject? finishlvlbutton;
    public List<SceneObject> lightes = new();
    public Template? prefablight;

    public override void OnStart()
    {
        resetlightes();
        finishlvlbutton?.SetActive(false);
        for (int i = 0; i < parenttools.Count && i < toolsing.Count; i++)
            foreach (var child in parenttools[i].Children) toolsing[i].toolschildren.Add(child);
        for (int i = 0; i < MaxCategories; i++) currentcategorie.Add(0);
    }

    public override void OnFrame()
    {
        if (!iswin) return;
        iswin = false;
        currentlvl += 1;
        // The completion mark goes in even when the progress is already higher.
        Settings.SetInt("anim", 1);
        LevelProgress.Store(Settings, currentlvl);
        transscript.Begin(Runtime, null);
        Enabled = false;
    }

    public void button(int currenttool)
    {
        applylight();
        Sounds.Play(Runtime, "23");
        if (currenttool < 0 || currenttool >= toolsing.Count || currenttool >= currentcategorie.Count) return;

        if (currenttool < lightes.Count && !lightes[currenttool].ActiveInHierarchy)
        {
            resetlightes();
            lightes[currenttool].SetActive(true);
        }
        if (finishlvlbutton is { ActiveInHierarchy: false }) finishlvlbutton.SetActive(true);

        // A one-piece suit and a top never go on together.
        if (currenttool == 0) resettool(2);
        else if (currenttool == 2) resettool(0);

        var choices = toolsing[currenttool].toolschildren;
        if (choices.Count == 0) return;
        if (currentcategorie[currenttool] < choices.Count - 1) currentcategorie[currenttool] += 1;
        // The tops never come back to their first choice, the plain vest the baby starts in.
        else currentcategorie[currenttool] = currenttool == 2 ? 1 : 0;

        resettool(currenttool);
        int shown = currentcategorie[currenttool];
        if (shown < choices.Count) choices[shown].SetActive(true);
    }

    public void finishlvl() => iswin = true;

    public void resettool(int currenttool)
    {
        if (currenttool < 0 || currenttool >= toolsing.Count) return;
        foreach (var choice in toolsing[currenttool].toolschildren) choice.SetActive(false);
    }

    public void resetlightes()
    {
        foreach (var light in lightes) light.SetActive(false);
    }

    public void applylight()
    {
        if (prefablight != null) Spawn(prefablight, Vector3.Zero);
    }
}
