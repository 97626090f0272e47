namespace Marksman.Platform;

/// <summary>
/// A snapshot of the state an animator plays on a layer: what game code polls each frame.
/// The default value describes no state (no name or tag matches).
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state's name, "" for none.</summary>
    public string Name => state?.Name ?? string.Empty;

    public string Tag => state?.Tag ?? string.Empty;

    /// <summary>Time in the state ÷ its length; the whole part counts the loops (or the holds past the end).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one playback of the state lasts at speed 1 (a state without a clip counts as 1 s).</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter.</summary>
    public float Speed { get; }

    public bool Loop => state is not null && state.Loops;

    public int ShortNameHash => state?.NameHash ?? 0;

    public int FullPathHash => state?.FullPathHash ?? 0;

    public int TagHash => state?.TagHash ?? 0;

    /// <summary>True for the state's name or its full path ("Base Layer.name").</summary>
    public bool IsName(string name) => state is not null && (name == state.Name || name == state.FullPath);

    public bool IsTag(string tag) => state is not null && tag == state.Tag;
}
