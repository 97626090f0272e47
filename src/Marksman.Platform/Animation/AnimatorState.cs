namespace Marksman.Platform;

/// <summary>A state of a controller: a clip played at a speed, a name and tag that game code asks for, and the ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = [];
    private AnimationClip? clip;
    private string? speedParameter;

    internal AnimatorState(AnimatorController controller, string name, string tag, int index)
    {
        Controller = controller;
        Name = name;
        Tag = tag;
        Index = index;
        FullPath = "Base Layer." + name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
        TagHash = Animator.StringToHash(tag);
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>"Base Layer." followed by the name.</summary>
    public string FullPath { get; }

    public string Tag { get; }

    /// <summary>The clip the state plays; null holds the pose. A looped clip loops, any other holds its end.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            Controller.ClipsChanged();
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; null for none.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            if (value is null)
            {
                SpeedParameterIndex = -1;
            }
            else
            {
                var p = Controller.Require(value, $"the speed of state '{Name}'");
                if (p.Type != AnimatorControllerParameterType.Float)
                {
                    throw new ArgumentException($"Speed parameter '{value}' must be a float.", nameof(value));
                }

                SpeedParameterIndex = p.Index;
            }

            speedParameter = value;
        }
    }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    internal List<AnimatorStateTransition> TransitionList => transitions;

    internal int Index { get; }

    internal int SpeedParameterIndex { get; private set; } = -1;

    internal int NameHash { get; }

    internal int FullPathHash { get; }

    internal int TagHash { get; }

    /// <summary>Clip length in seconds, 0 without a clip.</summary>
    internal float Length => clip?.Length ?? 0f;

    internal bool Loops => clip is { WrapMode: WrapMode.Loop };

    /// <summary>Adds a transition checked in the order added, after the controller's any-state transitions.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(Controller.Check(destination));
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
