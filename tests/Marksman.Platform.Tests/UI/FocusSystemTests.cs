using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

public class FocusSystemTests
{
    /// <summary>Counts the presses of a key it still sees in its update, after the focus had its turn.</summary>
    private sealed class KeyProbe : Component
    {
        public Key Key { get; set; }

        public int Seen { get; private set; }

        protected internal override void Update()
        {
            if (Engine.GetSystem<InputSystem>().GetKeyDown(Key))
            {
                Seen++;
            }
        }
    }

    private sealed class Panel
    {
        public Panel(UiFixture ui, string name, int layer, int sortOrder = 0)
        {
            var canvas = ui.AddCanvas(name, sortOrder);
            Root = canvas.GameObject;
            Scope = Root.AddComponent<FocusScope>();
            Scope.Layer = layer;

            // A 2 × 2 grid and BACK under it.
            TopLeft = Add("top_left", new Vector2(-150f, 100f));
            TopRight = Add("top_right", new Vector2(150f, 100f));
            BottomLeft = Add("bottom_left", new Vector2(-150f, -20f));
            BottomRight = Add("bottom_right", new Vector2(150f, -20f));
            Back = Add("back", new Vector2(0f, -200f));
            Scope.Back = Back;
        }

        public GameObject Root { get; }

        public FocusScope Scope { get; }

        public Button TopLeft { get; }

        public Button TopRight { get; }

        public Button BottomLeft { get; }

        public Button BottomRight { get; }

        public Button Back { get; }

        public List<string> Clicks { get; } = [];

        private Button Add(string name, Vector2 at)
        {
            var button = UiFixture.AddButton(Root.GetComponent<Canvas>()!, name, at, new Vector2(200f, 80f));
            button.OnClick.Add(() => Clicks.Add(name));
            return button;
        }
    }

    private static void Press(UiFixture ui, Key key)
    {
        ui.Input.PressKey(key);
        ui.Step();
        ui.Input.ReleaseKey(key);
        ui.Step();
    }

    private static void Press(UiFixture ui, GamepadButton button)
    {
        ui.Input.PressGamepadButton(button);
        ui.Step();
        ui.Input.ReleaseGamepadButton(button);
        ui.Step();
    }

    [Fact]
    public void A_panel_starts_on_its_first_button_and_Tab_walks_its_buttons_in_reading_order_both_ways()
    {
        var ui = new UiFixture();
        var panel = new Panel(ui, "panel", 0);
        ui.Step();
        var focus = ui.Engine.GetSystem<FocusSystem>();
        Assert.Same(panel.TopLeft, focus.Focused);
        Assert.Equal([panel.TopLeft, panel.TopRight, panel.BottomLeft, panel.BottomRight, panel.Back], focus.FocusOrder);

        Press(ui, Key.Tab);
        Assert.Same(panel.TopRight, focus.Focused);
        ui.Input.PressKey(Key.LeftShift);
        Press(ui, Key.Tab);
        Press(ui, Key.Tab);
        ui.Input.ReleaseKey(Key.LeftShift);
        ui.Step();

        // Backwards past the first wraps round to the last.
        Assert.Same(panel.Back, focus.Focused);
    }

    [Theory]
    [InlineData(Key.RightArrow, "top_right")]
    [InlineData(Key.DownArrow, "bottom_left")]
    [InlineData(Key.LeftArrow, "top_left")]
    [InlineData(Key.UpArrow, "top_left")]
    public void An_arrow_moves_to_the_nearest_button_that_way_and_stays_put_at_an_edge(Key arrow, string expected)
    {
        var ui = new UiFixture();
        _ = new Panel(ui, "panel", 0);
        ui.Step();
        Press(ui, arrow);
        Assert.Equal(expected, ui.Engine.GetSystem<FocusSystem>().Focused!.Name);
    }

    [Fact]
    public void The_pads_d_pad_and_left_stick_move_one_step_a_push_and_A_and_B_press()
    {
        var ui = new UiFixture();
        var panel = new Panel(ui, "panel", 0);
        ui.Input.SetGamepadConnected(true);
        ui.Step();
        var focus = ui.Engine.GetSystem<FocusSystem>();
        Press(ui, GamepadButton.DpadRight);
        Assert.Same(panel.TopRight, focus.Focused);

        // Held down for several frames, the stick steps once; back at rest, it may step again.
        ui.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.9f);
        ui.Step(5);
        Assert.Same(panel.BottomRight, focus.Focused);
        ui.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        ui.Step();
        ui.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        ui.Step(3);
        ui.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        ui.Step();
        Assert.Same(panel.BottomLeft, focus.Focused);

        Press(ui, GamepadButton.A);
        Press(ui, GamepadButton.B);
        Assert.Equal(["bottom_left", "back"], panel.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_focused_button_and_the_key_is_taken_from_what_lies_under(Key key)
    {
        var ui = new UiFixture();
        var panel = new Panel(ui, "panel", 0);
        var probe = ui.Engine.NewObject("probe").AddComponent<KeyProbe>();
        probe.Key = key;
        ui.Step();
        Press(ui, key);
        Assert.Equal(["top_left"], panel.Clicks);
        Assert.Equal(0, probe.Seen);
    }

    [Fact]
    public void Escape_presses_BACK_of_the_top_panel_only_and_a_panel_with_no_back_still_takes_it()
    {
        var ui = new UiFixture();
        var screen = new Panel(ui, "screen", 0);
        var dialog = new Panel(ui, "dialog", 10);
        var probe = ui.Engine.NewObject("probe").AddComponent<KeyProbe>();
        probe.Key = Key.Escape;
        ui.Step();
        Assert.Same(dialog.Scope, ui.Engine.GetSystem<FocusSystem>().Current);
        Assert.Same(dialog.TopLeft, ui.Engine.GetSystem<FocusSystem>().Focused);
        Press(ui, Key.Escape);
        Assert.Equal(["back"], dialog.Clicks);
        Assert.Empty(screen.Clicks);

        dialog.Scope.Back = null;
        Press(ui, Key.Escape);
        Assert.Equal(["back"], dialog.Clicks);
        Assert.Equal(0, probe.Seen);

        // The dialog gone, the screen beneath takes the focus on its first button.
        dialog.Root.SetActive(false);
        screen.Scope.First = screen.BottomRight;
        ui.Step();
        Assert.Same(screen.BottomRight, ui.Engine.GetSystem<FocusSystem>().Focused);
        Press(ui, Key.Escape);
        Assert.Equal(["back"], screen.Clicks);
    }

    [Fact]
    public void The_focus_leaves_a_button_that_hides_and_skips_one_that_cannot_be_pressed()
    {
        var ui = new UiFixture();
        var panel = new Panel(ui, "panel", 0);
        panel.TopRight.Interactable = false;
        ui.Step();
        var focus = ui.Engine.GetSystem<FocusSystem>();
        Press(ui, Key.Tab);
        Assert.Same(panel.BottomLeft, focus.Focused);
        panel.BottomLeft.GameObject.SetActive(false);
        ui.Step();
        Assert.Same(panel.TopLeft, focus.Focused);
    }

    [Fact]
    public void The_mouse_moving_over_a_button_moves_the_focus_there()
    {
        var ui = new UiFixture();
        var panel = new Panel(ui, "panel", 0);
        ui.Input.HasMouse = true;
        ui.Step();
        var at = panel.BottomRight.GetComponent<RectTransform>()!.GetScreenRect().Center;
        ui.Input.MoveMouse(at);
        ui.Step();
        Assert.Same(panel.BottomRight, ui.Engine.GetSystem<FocusSystem>().Focused);
    }

    [Fact]
    public void A_suspended_panel_leaves_every_key_to_whatever_listens_on_it()
    {
        var ui = new UiFixture();
        var panel = new Panel(ui, "panel", 0);
        var probe = ui.Engine.NewObject("probe").AddComponent<KeyProbe>();
        probe.Key = Key.Escape;
        panel.Scope.Suspended = true;
        ui.Step();
        Press(ui, Key.Escape);
        Press(ui, Key.Tab);
        Assert.Empty(panel.Clicks);
        Assert.Equal(1, probe.Seen);
        Assert.Same(panel.TopLeft, ui.Engine.GetSystem<FocusSystem>().Focused);
    }

    [Fact]
    public void The_mark_frames_the_focused_button_and_hides_with_no_panel_up()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = new Panel(ui, "panel", 0);
        ui.Step();
        Press(ui, Key.Tab);
        var mark = ui.Engine.PersistentScene.RootObjects.Single(r => r.Name == FocusSystem.MarkCanvasName).Transform.Find(FocusSystem.MarkName)!.GameObject;
        var framed = mark.GetComponent<RectTransform>()!.GetScreenRect();
        var button = panel.TopRight.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(framed.X < button.X && framed.Y < button.Y && framed.X + framed.Width > button.X + button.Width && framed.Y + framed.Height > button.Y + button.Height, $"{framed} around {button}");
        Assert.True(framed.Width < button.Width + 40f);
        Assert.All(mark.GetComponentsInChildren<Image>(), line => Assert.False(line.RaycastTarget));

        panel.Root.SetActive(false);
        ui.Step();
        Assert.False(mark.ActiveSelf);
    }
}
