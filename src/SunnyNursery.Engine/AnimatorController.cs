namespace SunnyNursery.Platform;

public enum ParameterKind { Bool, Trigger }

public sealed record AnimatorParameter(string Name, ParameterKind Kind, bool Default);

public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed);

public readonly record struct Condition(int Parameter, bool Expected);

/// <summary>From state (-1 for any state) to state, when every condition holds and, if given, after the exit time.</summary>
public sealed record AnimatorTransition(int From, int To, Condition[] Conditions, float? ExitTime);

/// <summary>An immutable state machine shared by every driver that uses it.</summary>
public sealed class AnimatorController : Asset
{
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    internal AnimatorController(string path, string fullPath, AnimatorParameter[] parameters, AnimatorState[] states,
        int entry, AnimatorTransition[] transitions) : base(path, fullPath)
    {
        Parameters = parameters;
        States = states;
        Entry = entry;
        Transitions = transitions;
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;
        var from = new List<AnimatorTransition>[states.Length];
        for (int i = 0; i < states.Length; i++) from[i] = new();
        var any = new List<AnimatorTransition>();
        foreach (var t in transitions) (t.From < 0 ? any : from[t.From]).Add(t);
        AnyState = any.ToArray();
        FromState = Array.ConvertAll(from, l => l.ToArray());
    }

    public AnimatorParameter[] Parameters { get; }
    public AnimatorState[] States { get; }
    public int Entry { get; }
    public AnimatorTransition[] Transitions { get; }
    internal AnimatorTransition[] AnyState { get; }
    internal AnimatorTransition[][] FromState { get; }

    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;
    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;
}
