using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Events of the cream tube's squeeze: the blob appears, then the hint to rub it.</summary>
public sealed class tool2allowcreama : ScriptComponent
{
    public SceneObject? creama;

    public void allowcreama() => creama?.SetActive(true);

    public void lastframe() => gameObject.SetActive(false);

    public void allowhand()
    {
        Sounds.Play(Runtime, "3");
        Find<managerlvl1>()?.allowcurrenthand();
    }
}
