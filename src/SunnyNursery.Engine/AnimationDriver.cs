using System.Numerics;

namespace SunnyNursery.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Transitions are taken before time advances;
/// events call public operations of the scripts on the same object. Disabled, it holds its pose and
/// fires nothing; enabled again, it starts over from the entry state.
/// </summary>
public sealed class AnimationDriver : Component
{
    struct Bound
    {
        public SceneObject Target;
        public SpriteView? View;
        public UiImage? Image;
        public Vector3 RestPosition, RestScale;
        public float RestRotation;
    }

    struct EventTarget
    {
        public ScriptComponent Script;
        public OperationInfo Op;
    }

    AnimatorController? controller;
    bool[] bools = [];
    bool[] triggers = [];
    Bound[][] bound = [];
    EventTarget[][][] eventTargets = [];
    int state = -1;
    float time, stateTime;
    bool justEntered;
    int epoch;

    [Content("controller")]
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bools = value == null ? [] : Array.ConvertAll(value.Parameters, p => p.Default);
            triggers = new bool[bools.Length];
            state = -1;
            bound = [];
            // Content sets this once the object and its children exist; a script may swap it later.
            if (Owner != null) Bind();
        }
    }

    public string CurrentState => controller == null || state < 0 ? "" : controller.States[state].Name;
    public float StateTime => stateTime;

    public void SetBool(string name, bool value)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Kind == ParameterKind.Bool) bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        return i >= 0 && bools[i];
    }

    public void SetTrigger(string name)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Kind == ParameterKind.Trigger) triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        if (i >= 0) triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = controller?.ParameterIndex(name) ?? -1;
        return i >= 0 && triggers[i];
    }

    protected override void OnEnabledChanged(bool value)
    {
        if (!value || controller == null) return;
        // A fresh start, as a newly enabled state machine.
        for (int i = 0; i < bools.Length; i++) { bools[i] = controller.Parameters[i].Default; triggers[i] = false; }
        state = -1;
        epoch++;
    }

    internal override void Attached() => Runtime.Drivers.Add(this);
    internal override void Detached() => Runtime.Drivers.Dirty = true;

    /// <summary>Resolve tracks and event targets; called once the object's components are all in place.</summary>
    internal void Bind()
    {
        if (controller == null) return;
        var states = controller.States;
        bound = new Bound[states.Length][];
        eventTargets = new EventTarget[states.Length][][];
        for (int s = 0; s < states.Length; s++)
        {
            var clip = states[s].Clip;
            bound[s] = new Bound[clip.Tracks.Length];
            for (int t = 0; t < clip.Tracks.Length; t++)
            {
                var target = ResolvePath(Owner, clip.Tracks[t].Path)
                    ?? throw new InvalidOperationException($"animation '{clip.Name}' on '{Owner.Path}': no child '{clip.Tracks[t].Path}'");
                bound[s][t] = new Bound
                {
                    Target = target,
                    View = target.Get<SpriteView>(),
                    Image = target.Get<UiImage>(),
                    RestPosition = target.LocalPosition,
                    RestScale = target.LocalScale,
                    RestRotation = target.LocalRotation,
                };
            }
            eventTargets[s] = new EventTarget[clip.Events.Length][];
            for (int e = 0; e < clip.Events.Length; e++)
            {
                var list = new List<EventTarget>();
                foreach (var c in Owner.Components)
                    if (c is ScriptComponent sc && Operations.For(sc.GetType()).Find(clip.Events[e].Call) is { } op)
                        list.Add(new EventTarget { Script = sc, Op = op.Prepare() });
                eventTargets[s][e] = list.ToArray();
            }
        }
    }

    internal static SceneObject? ResolvePath(SceneObject root, string path)
    {
        if (path.Length == 0) return root;
        var o = root;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    internal void Advance(float dt)
    {
        if (controller == null || bound.Length == 0) return;
        if (state < 0) Enter(controller.Entry);

        var tr = FindTransition();
        if (tr != null)
        {
            foreach (var c in tr.Conditions)
                if (controller.Parameters[c.Parameter].Kind == ParameterKind.Trigger) triggers[c.Parameter] = false;
            Enter(tr.To);
        }

        var st = controller.States[state];
        var clip = st.Clip;
        float step = dt * st.Speed;
        float prev = justEntered ? -1f : time;
        justEntered = false;
        float t = time + step;
        stateTime += step;
        int myEpoch = epoch;

        if (!clip.Loop || clip.Length <= 0 || t < clip.Length)
        {
            // A clip that has run out lands exactly on its end, so events placed there fire before any exit.
            if (!clip.Loop && t >= clip.Length - 1e-4f) { t = clip.Length; stateTime = MathF.Max(stateTime, clip.Length); }
            time = t;
            ApplyPose(t);
            FireEvents(prev, t, myEpoch, float.MaxValue);
        }
        else
        {
            float wrapped = t % clip.Length;
            time = wrapped;
            ApplyPose(wrapped);
            // Each event fires at most once per frame, however long the frame.
            if (FireEvents(prev, clip.Length, myEpoch, float.MaxValue))
                FireEvents(-1f, wrapped, myEpoch, prev);
        }
    }

    void Enter(int s)
    {
        state = s;
        time = 0;
        stateTime = 0;
        justEntered = true;
        epoch++;
    }

    AnimatorTransition? FindTransition()
    {
        foreach (var t in controller!.AnyState)
            if (t.To != state && Holds(t)) return t;
        foreach (var t in controller.FromState[state])
            if (Holds(t)) return t;
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit)
        {
            float len = controller!.States[state].Clip.Length;
            if (len > 0 && stateTime < exit * len) return false;
        }
        foreach (var c in t.Conditions)
        {
            var kind = controller!.Parameters[c.Parameter].Kind;
            if (kind == ParameterKind.Trigger ? !triggers[c.Parameter] : bools[c.Parameter] != c.Expected) return false;
        }
        return true;
    }

    // Fires events with prev < time <= t and time <= skipAbove (after a wrap: only those not fired before it).
    // False if the driver changed under us.
    bool FireEvents(float prev, float t, int myEpoch, float skipAbove)
    {
        var clip = controller!.States[state].Clip;
        var targets = eventTargets[state];
        var evs = clip.Events;
        for (int i = 0; i < evs.Length; i++)
        {
            float et = evs[i].Time;
            if (et <= prev || et > t) continue;
            if (et > skipAbove) continue;
            foreach (var target in targets[i])
            {
                if (!target.Script.Alive) continue;
                target.Op.Call(target.Script, evs[i].Arg);
                if (epoch != myEpoch || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    void ApplyPose(float t)
    {
        var clip = controller!.States[state].Clip;
        var b = bound[state];
        for (int i = 0; i < clip.Tracks.Length; i++)
        {
            var track = clip.Tracks[i];
            ref var tb = ref b[i];
            if (tb.Target.Destroyed) continue;
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case TrackProperty.Position:
                    var z = track.HasZ ? v.Z : tb.Target.LocalPosition.Z;
                    tb.Target.LocalPosition = track.Relative
                        ? tb.RestPosition + new Vector3(v.X, v.Y, track.HasZ ? v.Z : 0)
                        : new Vector3(v.X, v.Y, z);
                    break;
                case TrackProperty.Scale:
                    tb.Target.LocalScale = track.Relative
                        ? new Vector3(tb.RestScale.X * v.X, tb.RestScale.Y * v.Y, tb.RestScale.Z)
                        : new Vector3(v.X, v.Y, tb.Target.LocalScale.Z);
                    break;
                case TrackProperty.Rotation:
                    tb.Target.LocalRotation = track.Relative ? tb.RestRotation + v.X : v.X;
                    break;
                case TrackProperty.Color:
                    if (tb.View != null) tb.View.Color = v;
                    if (tb.Image != null) tb.Image.Color = v;
                    break;
                case TrackProperty.Alpha:
                    if (tb.View != null) tb.View.Color = tb.View.Color with { W = v.X };
                    if (tb.Image != null) tb.Image.Color = tb.Image.Color with { W = v.X };
                    break;
                case TrackProperty.Active:
                    tb.Target.SetActive(v.X >= 0.5f);
                    break;
                case TrackProperty.Sprite:
                    int idx = (int)v.X;
                    if ((uint)idx < (uint)track.Sprites.Length)
                    {
                        if (tb.View != null) tb.View.Sprite = track.Sprites[idx];
                        if (tb.Image != null) tb.Image.Sprite = track.Sprites[idx];
                    }
                    break;
            }
        }
    }

    /// <summary>Parameter values for the state dump.</summary>
    public IEnumerable<(string Name, bool Value)> ParameterValues()
    {
        if (controller == null) yield break;
        for (int i = 0; i < bools.Length; i++)
            yield return (controller.Parameters[i].Name, controller.Parameters[i].Kind == ParameterKind.Trigger ? triggers[i] : bools[i]);
    }
}
