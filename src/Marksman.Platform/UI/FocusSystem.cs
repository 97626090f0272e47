using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Keyboard and pad focus over the interface. Of the shown <see cref="FocusScope"/>s the one on
/// the highest layer leads (of equal layers, the one shown last). Its buttons, in reading order
/// (top to bottom, then left to right; the scope's shared parts after its own), take the focus:
/// Tab and Shift+Tab step through them, the arrows, the pad's d-pad and left stick move to the
/// nearest one that way, Enter, Space and the pad's A press the focused one, Escape and the pad's
/// B press the scope's BACK. The mouse moving over a button moves the focus there. Keys it takes
/// are consumed for the rest of the frame, so nothing under the panel acts on them too. It runs
/// right after the interface has routed the frame's touches, before any component's update, and
/// frames the focused button with a mark drawn over everything.
/// </summary>
public sealed class FocusSystem : EngineSystem
{
    public const string MarkCanvasName = "focus_mark";
    public const string MarkName = "focus_frame";

    /// <summary>Reference units the mark stands off the button, and the width of its lines.</summary>
    private const float MarkMargin = 6f;
    private const float MarkLine = 4f;

    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;

    private static readonly Color MarkColor = new(1f, 0.82f, 0.25f);
    // A delegate made once: sorting with an IComparer makes one on every call.
    private static readonly Comparison<Entry> Reading = InReadingOrder;

    private readonly List<FocusScope> scopes = [];
    private readonly List<Entry> own = [];
    private readonly List<Entry> shared = [];
    private long stamp;
    private bool stickAtRest = true;
    private Vector2 mouseAtOpen;
    private InputSystem input = null!;
    private Screen screen = null!;
    private Canvas? markCanvas;
    private RectTransform? mark;

    /// <summary>After the interface (it routes touches at −900), before the components' updates.</summary>
    public override int Order => -800;

    /// <summary>The scope that takes the keys now, or null.</summary>
    public FocusScope? Current { get; private set; }

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The buttons of the current scope in focus order, as of this frame.</summary>
    public IEnumerable<Button> FocusOrder => own.Concat(shared).Select(e => e.Button);

    /// <summary>Moves the focus to <paramref name="button"/> if it belongs to the current scope.</summary>
    public void Focus(Button? button)
    {
        if (IndexOf(button) >= 0)
        {
            Focused = button;
        }
    }

    internal long NextStamp() => ++stamp;

    internal void Register(FocusScope scope)
    {
        if (!scopes.Contains(scope))
        {
            scopes.Add(scope);
        }
    }

    internal void Unregister(FocusScope scope) => scopes.Remove(scope);

    protected internal override void Initialize()
    {
        input = Engine.GetSystem<InputSystem>();
        screen = Engine.GetSystem<Screen>();
    }

    protected internal override void EarlyUpdate()
    {
        var top = Top();
        if (!ReferenceEquals(top, Current))
        {
            Current = top;
            Focused = null;
            mouseAtOpen = input.MousePosition;
        }

        own.Clear();
        shared.Clear();
        if (top is null)
        {
            ShowMark(false);
            return;
        }

        Collect(top);
        if (IndexOf(Focused) < 0)
        {
            Focused = IndexOf(top.First) >= 0 ? top.First : own.Count > 0 ? own[0].Button : shared.Count > 0 ? shared[0].Button : null;
        }

        Hover();
        if (!top.Suspended)
        {
            Keys(top);
        }

        PlaceMark();
    }

    private FocusScope? Top()
    {
        FocusScope? top = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var scope = scopes[i];
            if (scope.IsActiveAndEnabled && (top is null || scope.Layer > top.Layer || (scope.Layer == top.Layer && scope.ShownAt > top.ShownAt)))
            {
                top = scope;
            }
        }

        return top;
    }

    private void Collect(FocusScope scope)
    {
        Walk(scope.Transform, scope.Transform, own);
        var parts = scope.Shared;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Exists() && part.ActiveInHierarchy)
            {
                Walk(part.Transform, part.Transform, shared);
            }
        }

        own.Sort(Reading);
        shared.Sort(Reading);
    }

    private void Walk(Transform root, Transform t, List<Entry> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || (t != root && go.GetComponent<FocusScope>() is { } inner && inner.Enabled))
        {
            return;
        }

        var button = go.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled && button.Interactable)
        {
            var rect = go.GetComponent<RectTransform>();
            if (rect is not null)
            {
                into.Add(new Entry(button, rect.GetScreenRect(screen.Width, screen.Height)));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(root, t.GetChild(i), into);
        }
    }

    private void Hover()
    {
        // A pointer that stays where it was when the panel came up leaves its first focus alone.
        if (!input.HasMouse || input.MouseDelta == Vector2.Zero || input.MousePosition == mouseAtOpen)
        {
            return;
        }

        mouseAtOpen = new Vector2(float.NaN);

        if (Engine.GetSystem<UiSystem>().HandlerAt(input.MousePosition) is Button hovered && IndexOf(hovered) >= 0)
        {
            Focused = hovered;
        }
    }

    private void Keys(FocusScope scope)
    {
        if (Taken(Key.Tab))
        {
            Step(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        }

        var way = Direction();
        if (way != Vector2.Zero)
        {
            Move(way);
        }

        if (Taken(Key.Enter) | Taken(Key.Space) | Taken(GamepadButton.A))
        {
            Focused?.Click();
        }

        if (Taken(Key.Escape) | Taken(GamepadButton.B))
        {
            var back = scope.Back;
            if (back is not null && back.IsActiveAndEnabled && back.Interactable)
            {
                back.Click();
            }
        }
    }

    // The way the arrows, the d-pad or the left stick push this frame (screen y up).
    private Vector2 Direction()
    {
        var way = Vector2.Zero;
        if (Taken(Key.UpArrow) | Taken(GamepadButton.DpadUp))
        {
            way = Vector2.UnitY;
        }
        else if (Taken(Key.DownArrow) | Taken(GamepadButton.DpadDown))
        {
            way = -Vector2.UnitY;
        }
        else if (Taken(Key.LeftArrow) | Taken(GamepadButton.DpadLeft))
        {
            way = -Vector2.UnitX;
        }
        else if (Taken(Key.RightArrow) | Taken(GamepadButton.DpadRight))
        {
            way = Vector2.UnitX;
        }

        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        var push = stick.Length();
        if (push < StickRest)
        {
            stickAtRest = true;
        }
        else if (push > StickPush && stickAtRest)
        {
            // One step per push: the stick goes back to rest before it moves the focus again.
            stickAtRest = false;
            if (way == Vector2.Zero)
            {
                way = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
            }
        }

        return way;
    }

    private bool Taken(Key key)
    {
        if (!input.GetKeyDown(key))
        {
            return false;
        }

        input.ConsumeKeyDown(key);
        return true;
    }

    private bool Taken(GamepadButton button)
    {
        if (!input.GetGamepadButtonDown(button))
        {
            return false;
        }

        input.ConsumeGamepadButtonDown(button);
        return true;
    }

    private void Step(int by)
    {
        var count = own.Count + shared.Count;
        if (count == 0)
        {
            return;
        }

        var at = IndexOf(Focused);
        var next = at < 0 ? 0 : (((at + by) % count) + count) % count;
        Focused = EntryAt(next).Button;
    }

    // The nearest button that lies that way, the distance across the way counting double.
    private void Move(Vector2 way)
    {
        var at = IndexOf(Focused);
        if (at < 0)
        {
            return;
        }

        var from = EntryAt(at).Rect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < own.Count + shared.Count; i++)
        {
            var entry = EntryAt(i);
            var offset = entry.Rect.Center - from;
            var along = Vector2.Dot(offset, way);
            if (i == at || along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs(Vector2.Dot(offset, new Vector2(-way.Y, way.X)));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = entry.Button;
            }
        }

        if (best is not null)
        {
            Focused = best;
        }
    }

    private int IndexOf(Button? button)
    {
        if (button is null)
        {
            return -1;
        }

        for (var i = 0; i < own.Count; i++)
        {
            if (ReferenceEquals(own[i].Button, button))
            {
                return i;
            }
        }

        for (var i = 0; i < shared.Count; i++)
        {
            if (ReferenceEquals(shared[i].Button, button))
            {
                return own.Count + i;
            }
        }

        return -1;
    }

    private Entry EntryAt(int index) => index < own.Count ? own[index] : shared[index - own.Count];

    private void PlaceMark()
    {
        var at = IndexOf(Focused);
        if (at < 0)
        {
            ShowMark(false);
            return;
        }

        ShowMark(true);
        var rect = EntryAt(at).Rect;
        var unit = markCanvas!.ScaleFactorFor(screen.Width, screen.Height);
        var margin = new Vector2(MarkMargin);
        mark!.Place(Vector2.Zero, (new Vector2(rect.Width, rect.Height) / unit) + (2f * margin), (new Vector2(rect.X, rect.Y) / unit) - margin, Vector2.Zero);
    }

    private void ShowMark(bool shown)
    {
        if (!shown && mark is null)
        {
            return;
        }

        if (mark is null || !mark.Exists())
        {
            BuildMark();
        }

        if (mark!.GameObject.ActiveSelf != shown)
        {
            mark.GameObject.SetActive(shown);
        }
    }

    // A frame of four lines on a canvas of its own, above the ad cards, that no pointer sees.
    private void BuildMark()
    {
        var root = UiFactory.Canvas(Engine, MarkCanvasName, sortOrder: 2000);
        markCanvas = root.GetComponent<Canvas>();
        mark = root.Rect(MarkName);
        var frame = mark.GameObject;
        Line(frame, "top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -MarkLine), Vector2.Zero);
        Line(frame, "bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, MarkLine));
        Line(frame, "left", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(MarkLine, 0f));
        Line(frame, "right", new Vector2(1f, 0f), Vector2.One, new Vector2(-MarkLine, 0f), Vector2.Zero);
        Engine.AddToScene(root, Engine.PersistentScene);
        markCanvas = root.GetComponent<Canvas>();
        mark = root.Transform.Find(MarkName)!.GameObject.GetComponent<RectTransform>();
    }

    private static void Line(GameObject frame, string side, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var line = frame.Rect(MarkName + "_" + side).Stretch(anchorMin, anchorMax, offsetMin, offsetMax).GameObject;
        var image = line.AddComponent<Image>();
        image.Color = MarkColor;
        image.RaycastTarget = false;
    }

    private readonly record struct Entry(Button Button, ScreenRect Rect);

    private const float RowPixels = 8f;

    // Rows from the top (centres within a few pixels share a row), then left to right.
    private static int InReadingOrder(Entry a, Entry b)
    {
        var rowA = MathF.Round(a.Rect.Center.Y / RowPixels);
        var rowB = MathF.Round(b.Rect.Center.Y / RowPixels);
        return rowA != rowB ? rowB.CompareTo(rowA) : a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    }
}
