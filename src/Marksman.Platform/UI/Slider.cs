using System.Numerics;

namespace Marksman.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the
/// slider's rectangle. It shows the value by stretching <see cref="FillRect"/> from the start
/// edge to the value and by placing <see cref="HandleRect"/> at the value (both through their
/// anchors, so they follow any screen size). <see cref="OnValueChanged"/> runs with the new
/// value whenever it changes, by a pointer or by code.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public Slider() => OnValueChanged = new UiEvent<float>(this);

    public UiEvent<float> OnValueChanged { get; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Value = this.value;
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from <see cref="Min"/> (0) to <see cref="Max"/> (1).</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + ((max - min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float next) => Set(next, notify: false);

    public override void OnPointerDown(in PointerEvent pointer) => Follow(pointer.Position);

    public override void OnDrag(in PointerEvent pointer) => Follow(pointer.Position);

    protected internal override void Awake() => RefreshVisuals();

    private void Follow(Vector2 position)
    {
        if (!Interactable)
        {
            return;
        }

        var rect = RectTransform.ScreenRectOf(Transform);
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(position.X, rect.X, rect.Width),
            SliderDirection.RightToLeft => 1f - Fraction(position.X, rect.X, rect.Width),
            SliderDirection.BottomToTop => Fraction(position.Y, rect.Y, rect.Height),
            _ => 1f - Fraction(position.Y, rect.Y, rect.Height),
        };
        NormalizedValue = t;
    }

    private static float Fraction(float at, float start, float length) => length <= 0f ? 0f : Math.Clamp((at - start) / length, 0f, 1f);

    private void Set(float next, bool notify)
    {
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        next = float.IsNaN(next) ? low : Math.Clamp(next, low, high);
        if (wholeNumbers)
        {
            next = MathF.Round(next, MidpointRounding.AwayFromZero);
        }

        if (next == value)
        {
            RefreshVisuals();
            return;
        }

        value = next;
        RefreshVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void RefreshVisuals()
    {
        var t = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (FillRect.Exists())
        {
            var from = reversed ? 1f - t : 0f;
            var to = reversed ? 1f : t;
            FillRect.AnchorMin = vertical ? new Vector2(0f, from) : new Vector2(from, 0f);
            FillRect.AnchorMax = vertical ? new Vector2(1f, to) : new Vector2(to, 1f);
        }

        if (HandleRect.Exists())
        {
            var at = reversed ? 1f - t : t;
            HandleRect.AnchorMin = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            HandleRect.AnchorMax = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
        }
    }
}
