namespace Marksman.Platform;

/// <summary>
/// A pressable element. A pointer that goes down on it holds it (<see cref="IsHeld"/>) for as
/// long as that pointer stays down, wherever it moves: a fire button stays held while the
/// finger slides off it, and lets go only when the finger lifts or the button is disabled.
/// <see cref="OnClick"/> runs once when a pointer that pressed it is released over it. The
/// <see cref="TargetGraphic"/> (by default the graphic on the same object) is tinted with the
/// normal, pressed or disabled colour.
/// </summary>
public sealed class Button : Selectable
{
    private int heldBy;

    public Button() => OnClick = new UiEvent(this);

    public UiEvent OnClick { get; }

    /// <summary>True while a pointer that went down on this button is still down.</summary>
    public bool IsHeld => heldBy > 0;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Runs the click handlers as a tap would, if the button is interactable and active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    public override void OnPointerDown(in PointerEvent pointer)
    {
        if (!Interactable)
        {
            return;
        }

        heldBy++;
        RefreshTint();
    }

    public override void OnPointerUp(in PointerEvent pointer)
    {
        if (heldBy > 0)
        {
            heldBy--;
            RefreshTint();
        }
    }

    public override void OnPointerClick(in PointerEvent pointer) => Click();

    protected internal override void Awake()
    {
        if (TargetGraphic is null)
        {
            TargetGraphic = GetComponent<Graphic>();
        }

        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        heldBy = 0;
        RefreshTint();
    }

    protected override void OnInteractableChanged()
    {
        if (!Interactable)
        {
            heldBy = 0;
        }

        RefreshTint();
    }

    private void RefreshTint()
    {
        if (TargetGraphic.Exists())
        {
            TargetGraphic.StateTint = !Interactable ? DisabledColor : heldBy > 0 ? PressedColor : NormalColor;
        }
    }
}
