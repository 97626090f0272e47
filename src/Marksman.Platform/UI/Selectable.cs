namespace Marksman.Platform;

/// <summary>
/// Base of the widgets that take pointers (buttons, sliders, toggles). While
/// <see cref="Interactable"/> is false they ignore pointers but still block what lies below.
/// Disabling one, or hiding its object, drops any press it holds: a later release does not
/// click it, even if it is shown again first.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            OnInteractableChanged();
        }
    }

    public virtual void OnPointerDown(in PointerEvent pointer)
    {
    }

    public virtual void OnDrag(in PointerEvent pointer)
    {
    }

    public virtual void OnPointerUp(in PointerEvent pointer)
    {
    }

    public virtual void OnPointerClick(in PointerEvent pointer)
    {
    }

    protected virtual void OnInteractableChanged()
    {
    }

    protected internal override void OnDisable() => Engine.FindSystem<UiSystem>()?.Forget(this);
}
