using SunnyNursery.Platform;
using System.Numerics;

namespace SunnyNursery.Tests.Probes;

/// <summary>
/// A neutral script for the engine's own tests: it writes down every call it gets, holds a public
/// field of each kind content can set, and lets a test hook its steps.
/// </summary>
public sealed class ProbeScript : ScriptComponent
{
    public int count;
    public float speed;
    public bool flag;
    public string label = "";
    public ProbeMood mood;
    public int? limit;
    public ProbeMood? maybeMood;
    public Vector2? spot;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 tint = Vector4.One;
    public SceneObject? target;
    public ProbeScript? buddy;
    public SpriteAsset? picture;
    public AudioClipAsset? sound;
    public Template? prefab;
    public AnimatorController? moves;
    public int[] steps = [];
    public List<string> names = new();
    public ProbeRecord? record;
    public List<ProbeRecord> records = new();
    /// <summary>One of a kind: the first copy survives scene loads, a later copy removes itself at creation.</summary>
    public bool single;
    [HiddenFromContent] public int pings;
    [HiddenFromContent] public int frames;

    /// <summary>Every call this copy got, in order.</summary>
    public List<string> Calls { get; } = new();
    public Action<ProbeScript>? FrameHook { get; set; }
    public Action<ProbeScript>? FixedHook { get; set; }
    public Action<int>? PingHook { get; set; }

    void Note(string call)
    {
        Calls.Add(call);
        Runtime.GetSlot<ProbeLog>()?.Lines.Add(Owner.Name + ":" + call);
    }

    public override void OnCreate()
    {
        Note("create");
        if (!single) return;
        var first = Runtime.GetSlot<ProbeScript>();
        if (first != null && first != this)
        {
            Destroy(gameObject);
            return;
        }
        Runtime.SetSlot(this);
        gameObject.SurviveSceneLoads();
    }

    public override void OnStart() => Note("start");

    public override void OnFrame()
    {
        frames++;
        Note("frame");
        FrameHook?.Invoke(this);
    }

    public override void OnFixedStep()
    {
        Note("fixed");
        FixedHook?.Invoke(this);
    }

    public override void OnPause(bool paused) => Note(paused ? "pause" : "resume");

    public override void OnSceneLeaving() => Note("leaving");

    /// <summary>An operation for buttons, animation events and delayed calls.</summary>
    public void ping(int n)
    {
        pings++;
        Note("ping:" + n);
        PingHook?.Invoke(n);
    }

    public void pong() => Note("pong");

    public void AfterRealTime(float seconds, Action action) => StartSequence(seconds, action);

    public void AfterGameTime(string operation, float seconds) => Invoke(operation, seconds);
}
