namespace SunnyNursery.Platform;

/// <summary>
/// Base of the game's scripts. The call order:
/// <list type="number">
/// <item>OnCreate: when the scene (or template copy) is built, for every script, before any start.</item>
/// <item>OnStart: once, at the start of the first frame in which the script is enabled and its object
/// is active in the hierarchy. A script that begins disabled or hidden starts in the first frame
/// after it is first enabled or shown.</item>
/// <item>OnFixedStep: zero or more times per frame, every 0.02 s of game time, before the frame steps.</item>
/// <item>OnFrame: once per frame while enabled and active.</item>
/// <item>OnPause: when the app loses or regains focus (true, then false).</item>
/// <item>OnSceneLeaving: on a script that survives scene loads, just before the scene beside it is replaced.</item>
/// </list>
/// Destroying an object or removing a script takes effect at the end of the frame.
/// </summary>
public abstract class ScriptComponent : Component
{
    internal bool Started;
    internal bool Created;

    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnFixedStep() { }
    public virtual void OnPause(bool paused) { }
    public virtual void OnSceneLeaving() { }

    // Shortcuts the scripts use; all go through this object's runtime.
    protected Pointer Pointer => Runtime.Pointer;
    protected Camera MainCamera => Runtime.MainCamera;
    protected SettingsStore Settings => Runtime.Settings;
    protected SceneLoader Scenes => Runtime.Scenes;
    protected float FixedDelta => GameRuntime.FixedStep;
    protected T? Find<T>() where T : Component => Runtime.Find<T>();

    /// <summary>The pointer's screen position at depth 0 as a world point, through <paramref name="cam"/> or the main camera.</summary>
    protected System.Numerics.Vector3 PointerWorld(Camera? cam = null) =>
        (cam ?? MainCamera).ScreenToWorld(new System.Numerics.Vector3(Pointer.ScreenPosition, 0));

    protected SceneObject gameObject => Owner;

    /// <summary>Run <paramref name="action"/> once after <paramref name="seconds"/> of real time.</summary>
    protected void StartSequence(float seconds, Action action) => Runtime.Sequences.StartSequence(this, seconds, action);

    /// <summary>Call one of this script's public operations by name after some game time.</summary>
    protected void Invoke(string operation, float seconds) => Runtime.Sequences.Invoke(this, operation, seconds);

    protected SceneObject Spawn(Template template, System.Numerics.Vector3 position) => Runtime.Spawn(template, position);

    protected static void Destroy(SceneObject obj) => obj.Destroy();

    /// <summary>
    /// The one-of-a-kind pattern: the first script of its class in a game keeps the class-wide slot and
    /// survives scene loads; a later copy destroys its own object. True for the one that stays.
    /// </summary>
    protected bool KeepOnlyOne<T>() where T : ScriptComponent
    {
        var kept = Runtime.GetSlot<T>();
        if (kept == null)
        {
            Runtime.SetSlot((T)this);
            gameObject.SurviveSceneLoads();
            return true;
        }
        if (kept != this) Destroy(gameObject);
        return kept == this;
    }
}
