namespace Marksman.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms below this object: parameters
/// set by game code, transitions on conditions and exit times, blends between states. Stepped
/// by the <see cref="AnimationSystem"/> with the frame's game time while it is enabled on an
/// active object.
/// <para>Each step first picks at most one transition (any-state transitions first, then the
/// current state's, in the order added; none while a blend runs), then advances time, then writes
/// the pose. During a blend the current state is still the source, and the destination is the
/// next state; when the blend ends the destination becomes current, keeping the time it played
/// during the blend. A trigger stays set until a transition that tests it fires.</para>
/// <para>The controller has one layer: every call that takes a layer index takes 0.</para>
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private AnimatorController? controller;
    private ParameterValue[] values = [];
    private ClipBinding?[] stateBindings = [];
    private PoseMixer? mixer;

    private AnimatorState? current;
    private float currentTime;
    private float previousTime;
    private AnimatorState? next;
    private float nextTime;
    private float blendElapsed;
    private float blendDuration;

    /// <summary>The controller; setting it resets every parameter to its default and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = value is null ? [] : new ParameterValue[value.Parameters.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = ParameterValue.DefaultOf(value!.Parameters[i]);
            }

            stateBindings = [];
            Enter(value?.DefaultState, 0f);
        }
    }

    /// <summary>The controller's clips, with their lengths.</summary>
    public IReadOnlyList<AnimationClip> Clips => controller is null ? [] : controller.AnimationClips;

    /// <summary>Multiplies the advance of time and blends.</summary>
    public float Speed { get; set; } = 1f;

    int IAnimated.AnimationSlot { get; set; } = -1;

    private PoseMixer Mixer => mixer ??= new PoseMixer(Transform);

    /// <summary>Deterministic hash of a state name, path or tag, as the state infos report them.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    public void SetFloat(string name, float value)
    {
        var i = Find(name, AnimatorControllerParameterType.Float);
        if (i >= 0)
        {
            values[i].Float = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? values[i].Float : 0f;
    }

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
        {
            values[i].Bool = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && values[i].Bool;
    }

    public void SetInteger(string name, int value)
    {
        var i = Find(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
        {
            values[i].Int = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? values[i].Int : 0;
    }

    public void SetTrigger(string name) => SetTriggerValue(name, true);

    public void ResetTrigger(string name) => SetTriggerValue(name, false);

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Find(name, AnimatorControllerParameterType.Trigger);
        return i >= 0 && values[i].Bool;
    }

    /// <summary>The state playing on the layer (during a blend, its source).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return InfoOf(current, currentTime);
    }

    /// <summary>The destination of the running blend; no state when there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return InfoOf(next, nextTime);
    }

    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex);
        return next is not null;
    }

    /// <summary>Jumps to the named state at once, at a normalised time, ending any blend.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        CheckLayer(layer);
        var state = FindState(stateName);
        if (state is not null)
        {
            Enter(state, normalizedTime * LengthOf(state));
        }
    }

    /// <summary>Blends from the current state to the named one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0)
    {
        CheckLayer(layer);
        var state = FindState(stateName);
        if (state is not null)
        {
            BeginBlend(state, duration);
        }
    }

    /// <summary>Looks the clips' paths up again (after the hierarchy below changed).</summary>
    public void Rebind() => mixer?.Rebind();

    protected internal override void OnEnable() => Engine.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDisable() => Engine.GetSystem<AnimationSystem>().Unregister(this);

    void IAnimated.Advance(float deltaTime) => Advance(deltaTime);

    /// <summary>Picks a transition, advances time by <paramref name="deltaTime"/> seconds and writes the pose.</summary>
    internal void Advance(float deltaTime)
    {
        if (controller is null || current is null)
        {
            return;
        }

        if (values.Length != controller.Parameters.Count)
        {
            GrowValues();
        }

        if (next is null)
        {
            TryTransition();
        }

        var step = deltaTime * Speed;
        previousTime = currentTime;
        currentTime += step * SpeedOf(current);
        if (next is not null)
        {
            var nextBefore = nextTime;
            nextTime += step * SpeedOf(next);
            blendElapsed += step;
            if (blendElapsed + GameTime.Tolerance >= blendDuration)
            {
                current = next;
                currentTime = nextTime;
                previousTime = nextBefore;
                next = null;
            }
        }

        var pose = Mixer;
        if (next is null)
        {
            Sample(pose, current, currentTime, 1f);
        }
        else
        {
            var w = blendElapsed / blendDuration;
            Sample(pose, current, currentTime, 1f - w);
            Sample(pose, next, nextTime, w);
        }

        pose.EndLayer();
        pose.Apply();
    }

    private static float LengthOf(AnimatorState state)
    {
        // A state without a clip (or with an empty one) times itself as one second long.
        var length = state.Length;
        return length > 0f ? length : 1f;
    }

    private static void CheckLayer(int layerIndex) =>
        ArgumentOutOfRangeException.ThrowIfNotEqual(layerIndex, 0, nameof(layerIndex));

    private AnimatorStateInfo InfoOf(AnimatorState? state, float time)
    {
        if (state is null)
        {
            return default;
        }

        var length = LengthOf(state);
        return new AnimatorStateInfo(state, time / length, length, SpeedOf(state));
    }

    private float SpeedOf(AnimatorState state)
    {
        var i = state.SpeedParameterIndex;
        return i >= 0 && i < values.Length ? state.Speed * values[i].Float : state.Speed;
    }

    private void Enter(AnimatorState? state, float time)
    {
        current = state;
        currentTime = time;
        previousTime = time;
        next = null;
    }

    private void BeginBlend(AnimatorState destination, float duration)
    {
        if (duration <= 0f)
        {
            Enter(destination, 0f);
            return;
        }

        next = destination;
        nextTime = 0f;
        blendElapsed = 0f;
        blendDuration = duration;
    }

    private void TryTransition()
    {
        foreach (var t in controller!.AnyStateTransitionList)
        {
            if ((t.CanTransitionToSelf || t.Destination != current) && Passes(t))
            {
                Fire(t);
                return;
            }
        }

        foreach (var t in current!.TransitionList)
        {
            if (Passes(t))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition transition)
    {
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime))
        {
            return false;
        }

        foreach (var c in transition.ConditionList)
        {
            if (!Holds(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A looped state meets an exit time below 1 each time its normalised time passes that point
    /// of a loop (in the last step); otherwise the normalised time must have reached it.
    /// </summary>
    private bool ExitTimeReached(float exitTime)
    {
        var length = LengthOf(current!);
        var now = currentTime / length;
        if (!current!.Loops || exitTime >= 1f)
        {
            return now >= exitTime;
        }

        var before = previousTime / length;
        return MathF.Floor(before - exitTime) < MathF.Floor(now - exitTime);
    }

    private bool Holds(in AnimatorCondition c)
    {
        ref readonly var v = ref values[c.ParameterIndex];
        return c.Type switch
        {
            AnimatorControllerParameterType.Float => c.Mode == AnimatorConditionMode.Greater ? v.Float > c.Threshold : v.Float < c.Threshold,
            AnimatorControllerParameterType.Int => c.Mode switch
            {
                AnimatorConditionMode.Greater => v.Int > c.Threshold,
                AnimatorConditionMode.Less => v.Int < c.Threshold,
                AnimatorConditionMode.Equals => v.Int == c.Threshold,
                _ => v.Int != c.Threshold,
            },
            _ => v.Bool == (c.Mode == AnimatorConditionMode.If),
        };
    }

    private void Fire(AnimatorStateTransition transition)
    {
        foreach (var c in transition.ConditionList)
        {
            if (c.Type == AnimatorControllerParameterType.Trigger)
            {
                values[c.ParameterIndex].Bool = false;
            }
        }

        BeginBlend(transition.Destination, transition.Duration);
    }

    private void Sample(PoseMixer pose, AnimatorState state, float time, float weight)
    {
        var clip = state.Clip;
        if (clip is null || weight <= 0f)
        {
            return;
        }

        if (stateBindings.Length != controller!.States.Count)
        {
            Array.Resize(ref stateBindings, controller.States.Count);
        }

        ref var binding = ref stateBindings[state.Index];
        if (binding is null || binding.Clip != clip)
        {
            binding = pose.Bind(clip);
        }

        var length = clip.Length;
        float at;
        if (state.Loops && length > 0f)
        {
            at = time % length;
            if (at < 0f)
            {
                at += length;
            }
        }
        else
        {
            at = Math.Clamp(time, 0f, length);
        }

        pose.Add(binding, at, weight);
    }

    private void SetTriggerValue(string name, bool value)
    {
        var i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            values[i].Bool = value;
        }
    }

    /// <summary>Index of the parameter of that name and type; −1 (reported once per name) when there is none.</summary>
    private int Find(string name, AnimatorControllerParameterType type)
    {
        if (controller is null)
        {
            return -1;
        }

        if (values.Length != controller.Parameters.Count)
        {
            GrowValues();
        }

        var i = controller.IndexOf(name);
        if (i >= 0 && controller.Parameters[i].Type == type)
        {
            return i;
        }

        if (controller.FirstReportOfParameter(name))
        {
            Log.Error(i < 0
                ? $"Parameter '{name}' does not exist in controller '{controller.Name}'."
                : $"Parameter '{name}' of controller '{controller.Name}' is not a {type}.");
        }

        return -1;
    }

    private AnimatorState? FindState(string stateName)
    {
        if (controller is null)
        {
            return null;
        }

        var state = controller.FindState(stateName);
        if (state is null && controller.FirstReportOfState(stateName))
        {
            Log.Error($"Animator on '{GameObject.Name}': state '{stateName}' could not be found.");
        }

        return state;
    }

    /// <summary>Parameters were added to the controller after this animator took it.</summary>
    private void GrowValues()
    {
        var parameters = controller!.Parameters;
        var old = values.Length;
        Array.Resize(ref values, parameters.Count);
        for (var i = old; i < values.Length; i++)
        {
            values[i] = ParameterValue.DefaultOf(parameters[i]);
        }
    }

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;

        public static ParameterValue DefaultOf(AnimatorControllerParameter p) =>
            new() { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
    }
}
