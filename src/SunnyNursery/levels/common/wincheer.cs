using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The party when a level is won: a cheer and a shower of confetti, started by the first of the
/// level's own finish signs (<see cref="when"/>, or the closing curtains), so it fits inside the
/// win's own wait. With <see cref="needkey"/> set it cheers once when its scene starts instead: while
/// that settings key is 1 and <see cref="oncekey"/> is still 0, which it then sets.
/// </summary>
public sealed class wincheer : ScriptComponent
{
    public List<hintcheck> when = new();
    /// <summary>The curtains: their "trans" going on means the level is won.</summary>
    public AnimationDriver? curtains;
    public Template? confetti;
    public string sound = "cheer";
    public string needkey = "";
    public string oncekey = "";
    [HiddenFromContent] public bool cheered;

    public override void OnStart()
    {
        if (needkey.Length == 0 || oncekey.Length == 0) return;
        if (Settings.GetInt(needkey, 0) != 1 || Settings.GetInt(oncekey, 0) != 0) { cheered = true; return; }
        Settings.SetInt(oncekey, 1);
        Cheer();
    }

    public override void OnFrame()
    {
        if (cheered || needkey.Length > 0) return;
        bool won = curtains != null && curtains.GetBool("trans");
        for (int i = 0; i < when.Count && !won; i++) won = when[i].Holds();
        if (won) Cheer();
    }

    void Cheer()
    {
        cheered = true;
        Sounds.Play(Runtime, sound);
        if (confetti != null) Spawn(confetti, System.Numerics.Vector3.Zero);
    }
}
