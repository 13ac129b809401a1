using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Removes a spawned effect two seconds (real time) after it appeared.</summary>
public sealed class lightboomanim : ScriptComponent
{
    Action? rotarddied;

    public override void OnStart()
    {
        rotarddied ??= () => Destroy(gameObject);
        StartSequence(2f, rotarddied);
    }
}
