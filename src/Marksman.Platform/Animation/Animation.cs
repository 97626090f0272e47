namespace Marksman.Platform;

/// <summary>Which clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>The other clips of the same layer.</summary>
    StopSameLayer,

    /// <summary>Every other clip.</summary>
    StopAll,
}

/// <summary>
/// The clip player: a list of named clips that play, stop and cross-fade on the transforms
/// below this object. It is stepped by the <see cref="AnimationSystem"/> with the frame's game
/// time while it is enabled on an active object.
/// <para>Playing a clip that already plays does not restart it (stop it first for that);
/// playing a clip that is not playing starts it from where it stands, which is the beginning
/// after a stop or after a once-clip ended.</para>
/// </summary>
public sealed class Animation : Component, IAnimated
{
    private readonly List<AnimationState> states = [];
    private AnimationState[] layerOrder = [];
    private bool layersDirty;
    private PoseMixer? mixer;
    private AnimationClip? defaultClip;
    private HashSet<string>? reportedNames;

    /// <summary>The clip that <see cref="Play()"/> and <see cref="PlayAutomatically"/> play; setting it adds it to the list.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && FindState(value) is null)
            {
                AddClip(value, value.Name);
            }
        }
    }

    /// <summary>Play the default clip whenever the player is enabled with nothing playing.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationState> States => states;

    int IAnimated.AnimationSlot { get; set; } = -1;

    private PoseMixer Mixer => mixer ??= new PoseMixer(Transform);

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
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
    }

    public int GetClipCount() => states.Count;

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>; an existing state of that name gets the new clip.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        var existing = this[name];
        if (existing is not null)
        {
            existing.Replace(clip);
            return;
        }

        states.Add(new AnimationState(this, name, clip));
        layersDirty = true;
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void RemoveClip(string name)
    {
        var state = this[name];
        if (state is not null)
        {
            states.Remove(state);
            layersDirty = true;
        }
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = defaultClip is null ? null : FindState(defaultClip);
        if (state is null)
        {
            return false;
        }

        PlayState(state, mode);
        return true;
    }

    /// <summary>Plays the named clip at full weight at once; false (and a log line) when there is none.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Require(name);
        if (state is null)
        {
            return false;
        }

        PlayState(state, mode);
        return true;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeLength"/> seconds while the clips that
    /// <paramref name="mode"/> names fade out and stop; every weight moves linearly and arrives
    /// at its end exactly when the fade length has passed.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Require(name);
        if (state is null)
        {
            return;
        }

        if (fadeLength <= 0f)
        {
            PlayState(state, mode);
            return;
        }

        if (!state.Enabled)
        {
            state.Weight = 0f;
        }

        state.Start();
        state.FadeTo(1f, fadeLength, stopAtZero: false);
        foreach (var other in states)
        {
            if (other != state && other.Enabled && Affects(mode, state, other))
            {
                other.FadeTo(0f, fadeLength, stopAtZero: true);
            }
        }
    }

    /// <summary>Stops and rewinds every clip; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var state in states)
        {
            state.Halt();
        }
    }

    public void Stop(string name) => this[name]?.Halt();

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        foreach (var state in states)
        {
            if (state.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlaying(string name) => this[name] is { Enabled: true };

    /// <summary>Looks the clips' paths up again (after the hierarchy below changed).</summary>
    public void Rebind() => mixer?.Rebind();

    internal void LayersChanged() => layersDirty = true;

    protected internal override void OnEnable()
    {
        Engine.GetSystem<AnimationSystem>().Register(this);
        if (PlayAutomatically && !IsPlaying())
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Engine.GetSystem<AnimationSystem>().Unregister(this);

    void IAnimated.Advance(float deltaTime) => Advance(deltaTime);

    /// <summary>Steps every playing clip by <paramref name="deltaTime"/> seconds and writes the blended pose.</summary>
    internal void Advance(float deltaTime)
    {
        if (layersDirty)
        {
            SortLayers();
        }

        var anyPlaying = false;
        for (var i = 0; i < layerOrder.Length; i++)
        {
            var state = layerOrder[i];
            if (state.Enabled)
            {
                state.EndedThisStep = state.Step(deltaTime);
                anyPlaying |= state.Enabled;
            }
        }

        if (!anyPlaying)
        {
            return;
        }

        var pose = Mixer;
        var layer = layerOrder[0].Layer;
        for (var i = 0; i < layerOrder.Length; i++)
        {
            var state = layerOrder[i];
            if (state.Layer != layer)
            {
                pose.EndLayer();
                layer = state.Layer;
            }

            if (state.Enabled)
            {
                state.Binding ??= pose.Bind(state.Clip);
                pose.Add(state.Binding, state.SampleTime, state.Weight);
            }
        }

        pose.EndLayer();
        pose.Apply();

        // A once-clip that reached its end was posed at its last key above; now it stops there.
        for (var i = 0; i < layerOrder.Length; i++)
        {
            var state = layerOrder[i];
            if (state.EndedThisStep)
            {
                state.EndedThisStep = false;
                state.Enabled = false;
            }
        }
    }

    private static bool Affects(PlayMode mode, AnimationState played, AnimationState other) =>
        mode == PlayMode.StopAll || other.Layer == played.Layer;

    private void PlayState(AnimationState state, PlayMode mode)
    {
        foreach (var other in states)
        {
            if (other != state && Affects(mode, state, other))
            {
                other.Halt();
            }
        }

        state.Start();
        state.CancelFade();
        state.Weight = 1f;
    }

    private AnimationState? FindState(AnimationClip clip)
    {
        foreach (var state in states)
        {
            if (state.Clip == clip)
            {
                return state;
            }
        }

        return null;
    }

    private AnimationState? Require(string name)
    {
        var state = this[name];

        // Reported once per name: game code retries a missing clip every frame.
        if (state is null && (reportedNames ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            Log.Error($"The animation state {name} could not be played because it couldn't be found on '{GameObject.Name}'.");
        }

        return state;
    }

    /// <summary>States by layer, highest first, keeping the order clips were added within a layer.</summary>
    private void SortLayers()
    {
        layersDirty = false;
        if (layerOrder.Length != states.Count)
        {
            layerOrder = new AnimationState[states.Count];
        }

        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            var j = i;
            while (j > 0 && layerOrder[j - 1].Layer < state.Layer)
            {
                layerOrder[j] = layerOrder[j - 1];
                j--;
            }

            layerOrder[j] = state;
        }
    }
}
