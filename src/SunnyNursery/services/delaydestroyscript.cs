using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Removes its object after <see cref="delay"/> seconds.</summary>
public sealed class delaydestroyscript : ScriptComponent
{
    public float delay;

    public override void OnStart() => Invoke(nameof(destroyingobject), delay);

    public void destroyingobject() => Destroy(gameObject);
}
