namespace SunnyNursery.Platform;

/// <summary>
/// Timed sequences (real-time waits) and delayed calls (game-time waits). Both resume once,
/// in a later frame, after the frame steps; a script's pending waits end with its object.
/// </summary>
public sealed class Sequencer
{
    struct Pending
    {
        public ScriptComponent Owner;
        public double Due;
        public long Frame;
        public Action? Action;
        public OperationInfo? Operation;
    }

    readonly List<Pending> realTime = new(32);
    readonly List<Pending> gameTime = new(32);
    readonly GameRuntime runtime;

    internal Sequencer(GameRuntime runtime) => this.runtime = runtime;

    public int PendingCount => realTime.Count + gameTime.Count;

    /// <summary>A <c>TimedSequence</c>: wait <paramref name="seconds"/> of real time, then act once.</summary>
    public void StartSequence(ScriptComponent owner, float seconds, Action action) =>
        realTime.Add(new Pending { Owner = owner, Due = runtime.RealClock.Time + seconds, Frame = runtime.FrameCount, Action = action });

    /// <summary>Call a public operation of <paramref name="owner"/> by name after game time.</summary>
    public void Invoke(ScriptComponent owner, string operation, float seconds)
    {
        var op = Operations.For(owner.GetType()).Find(operation)?.Prepare()
            ?? throw new InvalidOperationException($"{owner.GetType().Name} has no public operation '{operation}'");
        gameTime.Add(new Pending { Owner = owner, Due = runtime.GameClock.Time + seconds, Frame = runtime.FrameCount, Operation = op });
    }

    internal void Resume()
    {
        Run(realTime, runtime.RealClock.Time);
        Run(gameTime, runtime.GameClock.Time);
    }

    void Run(List<Pending> list, double now)
    {
        long frame = runtime.FrameCount;
        for (int i = 0; i < list.Count;)
        {
            var p = list[i];
            if (!p.Owner.Alive) { list.RemoveAt(i); continue; }
            // Waits are given in float seconds (0.1f is a hair above 0.1): allow for that, far below a frame.
            if (p.Due > now + 1e-6 || p.Frame >= frame) { i++; continue; }
            list.RemoveAt(i);
            if (p.Action != null) p.Action();
            else p.Operation!.Call(p.Owner, null);
        }
    }
}
