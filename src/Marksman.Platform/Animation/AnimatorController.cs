namespace Marksman.Platform;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the transition it lets through clears again.</summary>
    Trigger,
}

/// <summary>A named parameter of a controller with the value each animator starts with.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public AnimatorControllerParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    internal int Index { get; }
}

/// <summary>
/// A state machine as content: parameters, states with their clips and tags, transitions between
/// them and from any state, and the state an animator enters first. One controller is shared by
/// every animator that uses it; each animator keeps its own parameter values and state.
/// A controller has one layer. Parameters must exist before conditions or speed parameters name them.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];
    private readonly List<AnimationClip> clips = [];
    private bool clipsDirty;
    private readonly HashSet<string> reportedParameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedStates = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    internal List<AnimatorStateTransition> AnyStateTransitionList => anyStateTransitions;

    /// <summary>Every distinct clip the states play, in state order.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            if (clipsDirty)
            {
                clipsDirty = false;
                clips.Clear();
                foreach (var state in states)
                {
                    if (state.Clip is { } clip && !clips.Contains(clip))
                    {
                        clips.Add(clip);
                    }
                }
            }

            return clips;
        }
    }

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value is not null && value.Controller != this)
            {
                throw new ArgumentException($"State '{value.Name}' belongs to another controller.", nameof(value));
            }

            defaultState = value;
        }
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        }

        var parameter = new AnimatorControllerParameter(name, type, parameters.Count);
        parameterIndex.Add(name, parameter.Index);
        parameters.Add(parameter);
        return parameter;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter? FindParameter(string name) =>
        parameterIndex.TryGetValue(name, out var i) ? parameters[i] : null;

    public AnimatorState AddState(string name, AnimationClip? clip = null, string tag = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        }

        var state = new AnimatorState(this, name, tag, states.Count) { Clip = clip };
        states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>A transition that may leave whichever state plays (checked before the state's own).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(Check(destination));
        anyStateTransitions.Add(transition);
        return transition;
    }

    internal AnimatorState Check(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
        }

        return state;
    }

    internal AnimatorControllerParameter Require(string name, string purpose)
    {
        if (!parameterIndex.TryGetValue(name, out var i))
        {
            throw new ArgumentException($"Controller '{Name}' has no parameter '{name}' for {purpose}.", nameof(name));
        }

        return parameters[i];
    }

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal void ClipsChanged() => clipsDirty = true;

    // Faulty names are reported once per controller, so a soldier asking every frame does not flood the log.
    internal bool FirstReportOfParameter(string name) => reportedParameters.Add(name);

    internal bool FirstReportOfState(string name) => reportedStates.Add(name);
}
