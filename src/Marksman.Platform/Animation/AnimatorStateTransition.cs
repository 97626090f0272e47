namespace Marksman.Platform;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter)
{
    internal int ParameterIndex { get; init; } = -1;

    internal AnimatorControllerParameterType Type { get; init; }
}

/// <summary>
/// A way from one state (or any state) to <see cref="Destination"/>: it fires when every
/// condition holds and, with <see cref="HasExitTime"/>, the source has reached
/// <see cref="ExitTime"/> (normalised; below 1 on a looped state it is met once per loop, as the
/// time passes that point). The blend then lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal List<AnimatorCondition> ConditionList => conditions;

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds the blend from source to destination takes; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>For any-state transitions: may fire while the destination itself plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition; the parameter must exist and the mode must suit its type.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var p = Destination.Controller.Require(parameter, $"a transition to '{Destination.Name}'");
        var fits = p.Type switch
        {
            AnimatorControllerParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorControllerParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            AnimatorControllerParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => mode is AnimatorConditionMode.If,
        };
        if (!fits)
        {
            throw new ArgumentException($"Condition {mode} does not suit {p.Type} parameter '{parameter}'.", nameof(mode));
        }

        conditions.Add(new AnimatorCondition(mode, threshold, parameter) { ParameterIndex = p.Index, Type = p.Type });
        return this;
    }
}
