namespace Marksman.Platform;

/// <summary>
/// A clip as one <see cref="Animation"/> plays it: its own time, speed, weight and wrap mode.
/// <para>Time keeps growing while a looped or held clip plays, so <see cref="NormalizedTime"/>
/// passes 1 after the first playback. A clip played once stops when its time reaches the end,
/// holds its last pose, and reads a normalised time of exactly 1 until it is played again, so a
/// test such as "normalised time &gt; 0.9" is met even when a long frame jumps past the end.
/// Stopping a clip rewinds it to 0.</para>
/// </summary>
public sealed class AnimationState
{
    private readonly Animation owner;
    private int layer;
    private float fadeTarget;
    private float fadeRate;
    private bool fading;
    private bool stopWhenFaded;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; private set; }

    /// <summary>Multiplies the advance of time: 2 plays twice as fast, a negative speed plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float Length => Clip.Length;

    /// <summary>Time ÷ length (0 for a clip of no length).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Share of the pose this clip has while it plays, 0 to 1; moved by cross-fades.</summary>
    public float Weight { get; set; }

    /// <summary>True while the clip plays.</summary>
    public bool Enabled { get; set; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Clips on higher layers take their weight first; lower layers fill what is left.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                owner.LayersChanged();
            }
        }
    }

    internal ClipBinding? Binding { get; set; }

    /// <summary>Set while a once-clip that reached its end in this step is posed one last time.</summary>
    internal bool EndedThisStep { get; set; }

    /// <summary>A once-clip whose time reached its end: a new play starts it from the beginning.</summary>
    internal bool HasEnded => WrapMode == WrapMode.Once && (Speed >= 0f ? Time >= Length : Time <= 0f);

    /// <summary>Where in the clip the pose is taken from.</summary>
    internal float SampleTime
    {
        get
        {
            var length = Length;
            if (WrapMode != WrapMode.Loop || length <= 0f)
            {
                return Math.Clamp(Time, 0f, length);
            }

            var wrapped = Time % length;
            return wrapped < 0f ? wrapped + length : wrapped;
        }
    }

    internal void Replace(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
        Binding = null;
    }

    internal void Start()
    {
        if (!Enabled && HasEnded)
        {
            Time = Speed >= 0f ? 0f : Length;
        }

        Enabled = true;
    }

    internal void Halt()
    {
        Enabled = false;
        Time = 0f;
        Weight = 0f;
        fading = false;
    }

    /// <summary>Moves the weight linearly to <paramref name="target"/> so that it arrives after <paramref name="seconds"/>.</summary>
    internal void FadeTo(float target, float seconds, bool stopAtZero)
    {
        fadeTarget = target;
        fadeRate = MathF.Abs(target - Weight) / seconds;
        fading = true;
        stopWhenFaded = stopAtZero;
    }

    internal void CancelFade() => fading = false;

    /// <summary>Advances time and fade; true when a once-clip reached its end in this step.</summary>
    internal bool Step(float deltaTime)
    {
        if (fading)
        {
            Weight = MoveTowards(Weight, fadeTarget, fadeRate * deltaTime);
            if (MathF.Abs(Weight - fadeTarget) <= 1e-6f)
            {
                Weight = fadeTarget;
                fading = false;
                if (fadeTarget <= 0f && stopWhenFaded)
                {
                    Halt();
                    return false;
                }
            }
        }

        Time += deltaTime * Speed;
        if (WrapMode != WrapMode.Once || !HasEnded)
        {
            return false;
        }

        Time = Speed >= 0f ? Length : 0f;
        return true;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
