namespace Marksman.Platform;

/// <summary>
/// A named, timed set of curves, each bound to a property of a transform given by its path below
/// the animated root ("" is the root itself, "torso/arm_l" a grandchild). A clip is data: many
/// players share it, and each resolves the paths once against its own hierarchy.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipChannel> channels = [];
    private float? explicitLength;
    private float curvesLength;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; set; }

    public WrapMode WrapMode { get; set; }

    /// <summary>
    /// Seconds the clip lasts. Unless set, the latest key time of its curves at the moment they
    /// were bound (so set a curve's keys before binding it, or set the length).
    /// </summary>
    public float Length
    {
        get => explicitLength ?? curvesLength;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            explicitLength = value;
        }
    }

    /// <summary>Grows whenever a curve is bound, so players know to resolve their bindings again.</summary>
    internal int Version { get; private set; }

    internal List<ClipChannel> Channels => channels;

    /// <summary>Binds <paramref name="curve"/> to a property of the transform at <paramref name="path"/>; null removes it.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = ClipChannel.KindOf(property);
        var channel = FindChannel(path, kind);
        if (channel is null)
        {
            if (curve is null)
            {
                return;
            }

            channel = new ClipChannel(path, kind);
            channels.Add(channel);
        }

        channel.Curves[ClipChannel.AxisOf(property)] = curve;
        if (channel.IsEmpty)
        {
            channels.Remove(channel);
        }

        curvesLength = 0f;
        foreach (var c in channels)
        {
            curvesLength = MathF.Max(curvesLength, c.EndTime);
        }

        Version++;
    }

    /// <summary>Binds x, y and z curves of a position, rotation or scale at once (null leaves an axis at its rest value).</summary>
    public void SetCurves(string path, AnimatedProperty xProperty, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        var kind = ClipChannel.KindOf(xProperty);
        if (kind == ChannelKind.Active || ClipChannel.AxisOf(xProperty) != 0)
        {
            throw new ArgumentException("Name the x property of a position, rotation or scale.", nameof(xProperty));
        }

        SetCurve(path, xProperty, x);
        SetCurve(path, xProperty + 1, y);
        SetCurve(path, xProperty + 2, z);
    }

    public AnimationCurve? GetCurve(string path, AnimatedProperty property) =>
        FindChannel(path, ClipChannel.KindOf(property))?.Curves[ClipChannel.AxisOf(property)];

    public override string ToString() => Name;

    private ClipChannel? FindChannel(string path, ChannelKind kind)
    {
        foreach (var c in channels)
        {
            if (c.Kind == kind && c.Path == path)
            {
                return c;
            }
        }

        return null;
    }
}

internal enum ChannelKind
{
    Position,
    Rotation,
    Scale,
    Active,
}

/// <summary>The curves of one clip on one vector property of one transform; a missing axis keeps its rest value.</summary>
internal sealed class ClipChannel
{
    public ClipChannel(string path, ChannelKind kind)
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }

    public ChannelKind Kind { get; }

    public AnimationCurve?[] Curves { get; } = new AnimationCurve?[3];

    public bool IsEmpty => Curves[0] is null && Curves[1] is null && Curves[2] is null;

    public float EndTime
    {
        get
        {
            var end = 0f;
            foreach (var curve in Curves)
            {
                if (curve is not null)
                {
                    end = MathF.Max(end, curve.EndTime);
                }
            }

            return end;
        }
    }

    public static ChannelKind KindOf(AnimatedProperty property) => property switch
    {
        <= AnimatedProperty.PositionZ => ChannelKind.Position,
        <= AnimatedProperty.RotationZ => ChannelKind.Rotation,
        <= AnimatedProperty.ScaleZ => ChannelKind.Scale,
        AnimatedProperty.Active => ChannelKind.Active,
        _ => throw new ArgumentOutOfRangeException(nameof(property), property, "Not an animated property."),
    };

    public static int AxisOf(AnimatedProperty property) =>
        property == AnimatedProperty.Active ? 0 : ((int)property) % 3;
}
