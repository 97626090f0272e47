using System.Numerics;

namespace Marksman.Platform;

/// <summary>A graphic to draw, with its rectangle and the canvas's pixels per reference unit there.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, ScreenRect Rect, Vector2 Unit, Canvas Canvas);

/// <summary>
/// The interface of one engine: the canvases, their draw order and the routing of pointers.
/// <para>Draw order: canvases by ascending sort order (equal orders in the order they were
/// enabled); inside a canvas, an object's graphics before its children and earlier siblings
/// before later ones, so later siblings and children lie on top. Only graphics that are
/// enabled on active objects take part.</para>
/// <para>Routing: at the start of each frame, right after input, the draw list is rebuilt for
/// the current screen and every touch is routed. A touch that begins goes to the top-most
/// graphic under it that is a raycast target, and from there to the nearest enabled
/// <see cref="IPointerHandler"/> on that object or above it; that handler keeps the touch
/// (drags, release) until it ends, and gets a click if the touch ends over it. Game code that
/// reads raw touches can ask <see cref="IsPointerOverUi"/> to leave the interface's alone.</para>
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<UiDrawItem> drawList = [];
    private readonly List<PointerState> pointers = [];
    private bool orderChanged;
    private float interfaceScale = 1f;
    private InputSystem input = null!;
    private Screen screen = null!;

    /// <summary>Right after the input system.</summary>
    public override int Order => -900;

    /// <summary>
    /// The player's size of the whole interface, multiplying every canvas's scale (0.5 to 2):
    /// text, pictures and hit areas alike. An element marked <see cref="RectTransform.ShrinkToFit"/>
    /// never grows past its parent.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = Math.Clamp(value, 0.5f, 2f);
    }

    /// <summary>What to draw, bottom first, as of the last <see cref="BuildDrawList"/>.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>Enabled canvases on active objects, in draw order (outer canvases only after a build).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Lays every canvas out for a screen of the given size and lists its graphics in draw order.</summary>
    public void BuildDrawList(int screenWidth, int screenHeight)
    {
        if (orderChanged)
        {
            SortCanvases();
        }

        drawList.Clear();
        var screenRect = new ScreenRect(0f, 0f, screenWidth, screenHeight);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var unit = new Vector2(canvas.ScaleFactorFor(screenWidth, screenHeight));
            Visit(canvas.Transform, screenRect, unit, canvas);
        }
    }

    /// <summary>
    /// Where the first shown image whose sprite has <paramref name="textureKey"/> draws it, in the
    /// draw list last built; false when none shows.
    /// </summary>
    public bool FindPicture(string textureKey, out ScreenRect rect)
    {
        for (var i = 0; i < drawList.Count; i++)
        {
            if (drawList[i].Graphic is Image image && string.Equals(image.Sprite?.TextureKey, textureKey, StringComparison.Ordinal))
            {
                rect = image.GetDrawRect(drawList[i].Rect);
                return true;
            }
        }

        rect = default;
        return false;
    }

    /// <summary>The top-most raycast-target graphic at a pixel position (origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var graphic = item.Graphic;
            if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && item.Rect.Contains(screenPoint))
            {
                return graphic;
            }
        }

        return null;
    }

    /// <summary>True when the point lies on a raycast-target graphic of some canvas.</summary>
    public bool IsPointOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>
    /// True when the finger's touch in this frame lies on the interface; with −1, whether the
    /// mouse pointer does.
    /// </summary>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        if (fingerId < 0)
        {
            return IsPointOverUi(input.MousePosition);
        }

        var index = IndexOfPointer(fingerId);
        return index >= 0 && pointers[index].OverUi;
    }

    /// <summary>The handler a pointer at this position would press, or null.</summary>
    public IPointerHandler? HandlerAt(Vector2 screenPoint) => HandlerOf(Raycast(screenPoint));

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            orderChanged = true;
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkCanvasOrderChanged() => orderChanged = true;

    /// <summary>Drops every press <paramref name="handler"/> holds, so its pointers release and click nothing.</summary>
    internal void Forget(IPointerHandler handler)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (ReferenceEquals(pointers[i].Pressed, handler))
            {
                pointers[i] = pointers[i] with { Pressed = null };
            }
        }
    }

    protected internal override void Initialize()
    {
        input = Engine.GetSystem<InputSystem>();
        screen = Engine.GetSystem<Screen>();
    }

    protected internal override void EarlyUpdate()
    {
        BuildDrawList(screen.Width, screen.Height);
        var touches = input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            Route(touches[i]);
        }
    }

    private void Route(in Touch touch)
    {
        var hit = Raycast(touch.Position);
        var index = IndexOfPointer(touch.FingerId);
        if (touch.Phase == TouchPhase.Began)
        {
            if (index >= 0)
            {
                pointers.RemoveAt(index);
            }

            var handler = HandlerOf(hit);
            pointers.Add(new PointerState(touch.FingerId, handler, hit is not null));
            Deliver(handler, Delivery.Down, touch);
            return;
        }

        if (index < 0)
        {
            // A touch that began before the interface existed presses nothing.
            pointers.Add(new PointerState(touch.FingerId, null, hit is not null));
            index = pointers.Count - 1;
        }

        var state = pointers[index];
        pointers[index] = state with { OverUi = hit is not null };
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
                if (IsLive(state.Pressed))
                {
                    Deliver(state.Pressed, Delivery.Drag, touch);
                }

                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                Finish(index, touch, hit);
                break;
        }
    }

    private void Finish(int index, in Touch touch, Graphic? hit)
    {
        var pressed = pointers[index].Pressed;
        pointers.RemoveAt(index);
        if (!IsLive(pressed))
        {
            return;
        }

        Deliver(pressed, Delivery.Up, touch);
        if (touch.Phase == TouchPhase.Ended && ReferenceEquals(HandlerOf(hit), pressed))
        {
            Deliver(pressed, Delivery.Click, touch);
        }
    }

    private void Deliver(IPointerHandler? handler, Delivery kind, in Touch touch)
    {
        if (handler is null)
        {
            return;
        }

        var pointer = new PointerEvent(touch.FingerId, touch.Position, touch.DeltaPosition, touch.PressPosition);
        try
        {
            switch (kind)
            {
                case Delivery.Down:
                    handler.OnPointerDown(pointer);
                    break;
                case Delivery.Drag:
                    handler.OnDrag(pointer);
                    break;
                case Delivery.Up:
                    handler.OnPointerUp(pointer);
                    break;
                default:
                    handler.OnPointerClick(pointer);
                    break;
            }
        }
#pragma warning disable CA1031 // a faulty handler is logged; the frame goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Engine.Log.Error($"{ex.GetType().Name} in {handler.GetType().Name} pointer {kind}: {ex.Message}");
        }
    }

    private static bool IsLive(IPointerHandler? handler) => handler is Component c && c.IsActiveAndEnabled;

    private static IPointerHandler? HandlerOf(Graphic? hit)
    {
        if (hit is null)
        {
            return null;
        }

        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private int IndexOfPointer(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Visit(Transform t, in ScreenRect rect, Vector2 unit, Canvas canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                drawList.Add(new UiDrawItem(graphic, rect, unit, canvas));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var childRect = RectTransform.Layout(child, rect, unit, out var childUnit);
            Visit(child, childRect, childUnit, canvas);
        }
    }

    // Stable, so canvases of equal order keep the order they were enabled in.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var at = i;
            while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder)
            {
                canvases[at] = canvases[at - 1];
                at--;
            }

            canvases[at] = canvas;
        }

        orderChanged = false;
    }

    private enum Delivery
    {
        Down,
        Drag,
        Up,
        Click,
    }

    private readonly record struct PointerState(int Id, IPointerHandler? Pressed, bool OverUi);
}
