using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Level 2: objects are put onto their places one after another. Hand 2k shows object k waiting,
/// hand 2k + 1 shows it being dragged; after the last object the level is won.
/// </summary>
public sealed class managerlvl2 : ScriptComponent
{
    public SceneObject? handparent;
    public List<SceneObject> hands = new();
    public int currenthand;
    public bool iswin;
    public int currenthobject;
    public int maxobject;
    public int currentlvl;
    public bool ispressed;
    public List<objectmovescript> objects = new();

    public override void OnStart()
    {
        Sounds.Play(Runtime, "7");
        currenthand = 0;
        iswin = false;
        HintHands.Collect(handparent, hands);
        allowcurrenthand();
        if (currenthobject >= 0 && currenthobject < objects.Count) objects[currenthobject].doit = true;
    }

    public override void OnFrame()
    {
        if (currenthobject > maxobject)
        {
            iswin = true;
            currenthobject = 0;
            return;
        }
        if (iswin)
        {
            LevelProgress.Store(Settings, currentlvl + 1);
            transscript.Begin(Runtime, null);
            iswin = false;
        }
    }

    public void resethands() => HintHands.HideAll(hands);

    public void allowcurrenthand() => HintHands.ShowOnly(hands, currenthand);

    public void allownexthand() => HintHands.ShowOnly(hands, currenthand + 1);

    public void allowcurretnobject()
    {
        if (currenthobject >= 0 && currenthobject < objects.Count) objects[currenthobject].doit = true;
    }

    public void playingnext()
    {
        currenthand += 2;
        currenthobject += 1;
        if (currenthobject > maxobject) return;
        allowcurrenthand();
        if (currenthobject < objects.Count) objects[currenthobject].doit = true;
        ispressed = false;
    }
}
