using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The play-time limit a parent sets: counts play on the game clock and, once the limit is reached, takes
/// the child to bedtime, which only the parents' corner leaves. The count starts again after a parent's visit.
/// </summary>
// Every scene has the clock, so bedtime is one step from each: its pictures are ready when the limit comes.
[LeadsTo(ParentCorner.Bedtime)]
public sealed class playclock : ScriptComponent
{
    public string bedtimescene = ParentCorner.Bedtime;
    /// <summary>Seconds of play since the run began or a parent last left the corner.</summary>
    public float played;

    public override void OnFrame()
    {
        var scene = Scenes.Active?.Name;
        if (scene is ParentCorner.Scene or ParentCorner.Bedtime) return;
        played += Runtime.GameClock.Delta;
        int limit = ParentSettings.PlayLimitMinutes(Settings);
        if (limit <= 0 || played < limit * 60f) return;
        Scenes.Load(bedtimescene);
    }

    public void restart() => played = 0;
}
