using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// Puts spent things away at the moment an animation marks. A tool whose press stops its own driver
/// keeps that driver's last pose, hint hand and all; the animation that takes over hides them here.
/// </summary>
public sealed class putawayscript : ScriptComponent
{
    public List<SceneObject> objects = new();

    public void putaway()
    {
        foreach (var o in objects) o.SetActive(false);
    }
}
