using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Bedtime: the music stops and the baby hums itself to sleep. Only the parents' corner leaves.</summary>
public sealed class managerbedtime : ScriptComponent
{
    public string sleepsound = "22";

    public override void OnStart()
    {
        Find<manageraudio>()?.stopallthemes();
        Sounds.Play(Runtime, sleepsound);
    }
}
