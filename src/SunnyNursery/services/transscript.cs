using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The scene transition. Callers store a destination in <see cref="namescene"/> and set "trans" on this
/// object's driver; the closing animation's last frame calls <see cref="lastframe"/>, which loads it.
/// </summary>
public sealed class transscript : ScriptComponent
{
    public string namescene = "";
    public SceneObject? returncanvas;
    public bool isreturn;
    public SceneObject? startobject;

    public void lastframe()
    {
        if (isreturn)
        {
            returncanvas?.SetActive(true);
            return;
        }
        // A destination the game does not have is refused; open the curtains again rather than
        // leave the child in front of a closed stage.
        if (!Scenes.Load(namescene)) gameObject.Get<AnimationDriver>()?.SetBool("trans", false);
    }

    public void startinobject() => startobject?.SetActive(true);

    /// <summary>Start the closing animation, optionally with a destination of the caller's own.</summary>
    public static void Begin(GameRuntime rt, string? destination)
    {
        var t = rt.Find<transscript>();
        if (t == null) return;
        if (destination != null) t.namescene = destination;
        t.Owner.Get<AnimationDriver>()?.SetBool("trans", true);
    }
}
