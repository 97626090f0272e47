namespace Marksman.Platform;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and
/// runs <see cref="OnValueChanged"/> with the new state.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn = true;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    public UiEvent<bool> OnValueChanged { get; }

    /// <summary>Enabled exactly while the toggle is on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void OnPointerClick(in PointerEvent pointer)
    {
        if (Interactable)
        {
            IsOn = !isOn;
        }
    }

    protected internal override void Awake() => RefreshCheckmark();

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        RefreshCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void RefreshCheckmark()
    {
        if (Checkmark.Exists())
        {
            Checkmark.Enabled = isOn;
        }
    }
}
