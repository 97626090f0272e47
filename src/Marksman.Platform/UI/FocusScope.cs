namespace Marksman.Platform;

/// <summary>
/// Makes a panel drivable by keyboard and pad: while it is shown and no scope of a higher
/// <see cref="Layer"/> is, the <see cref="FocusSystem"/> moves a focus over its buttons (and those
/// under <see cref="Shared"/>), presses the focused one, and presses <see cref="Back"/> on Escape
/// or the pad's B.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Screens lie at 0, dialogs over them higher; of equal layers the one shown last leads.</summary>
    public int Layer { get; set; }

    /// <summary>The panel's way back, pressed by Escape and the pad's B; none: those keys do nothing here.</summary>
    public Button? Back { get; set; }

    /// <summary>Focused when the panel comes up (and when the focus is lost); none: the first in reading order.</summary>
    public Button? First { get; set; }

    /// <summary>Other parts of the screen whose buttons belong to this panel (a header strip), after its own.</summary>
    public IReadOnlyList<GameObject?> Shared { get; set; } = [];

    /// <summary>While true the panel takes no keys: something on it listens to them itself (a key being bound).</summary>
    public bool Suspended { get; set; }

    /// <summary>When the scope was last shown, for the order of equal layers.</summary>
    internal long ShownAt { get; private set; }

    protected internal override void OnEnable()
    {
        var focus = Engine.GetSystem<FocusSystem>();
        ShownAt = focus.NextStamp();
        focus.Register(this);
    }

    protected internal override void OnDisable() => Engine.GetSystem<FocusSystem>().Unregister(this);
}
