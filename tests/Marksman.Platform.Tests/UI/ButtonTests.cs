/*
 * Checks how a Button turns finger input into a held state, a tint and clicks, and how its OnClick
 * event calls the handlers bound to it. Tests queue presses, moves and releases on the fixture's
 * input system, and the effect is read after the next Step, so the number and place of Step calls
 * matter. Handlers are either plain delegates or methods of a MenuProbe bound by name, which
 * record their calls in a list. HeldProbe instead reads the state from inside the frame step.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of the fixture's default 1280 × 720 screen. A button added at position zero
    /// covers x 540 to 740 and y 320 to 400 around it.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    [Fact]
    public void A_button_is_held_every_frame_from_the_press_until_the_release_even_when_the_finger_slides_off()
    {
        var ui = new UiFixture();
        var fire = UiFixture.AddButton(ui.AddCanvas(), "fire", Vector2.Zero);
        // The probe sits on the button's own object, so it sees what game code in Update would
        // see, not the state after the frame has ended.
        var probe = fire.GameObject.AddComponent<HeldProbe>();

        // One idle frame gives the leading false in the expected list; the seven steps give seven
        // readings.
        ui.Step();
        ui.Input.PressFinger(0, Centre);
        ui.Step();
        ui.Step();
        // Far outside the button, yet the next two readings must stay true: being held follows the
        // finger that pressed, not its position.
        ui.Input.MoveFinger(0, new Vector2(10f, 10f));
        ui.Step();
        ui.Step();
        ui.Input.ReleaseFinger(0);
        ui.Step();
        ui.Step();

        // What the frame step of the button's own component read, frame by frame.
        Assert.Equal([false, true, true, true, true, false, false], probe.Frames);
    }

    [Fact]
    public void A_click_fires_once_on_release_over_the_button_with_its_bound_argument()
    {
        var ui = new UiFixture();
        var menu = ui.Engine.NewObject("menu").AddComponent<MenuProbe>();
        var button = UiFixture.AddButton(ui.AddCanvas(), "level 5", Vector2.Zero);
        button.OnClick.Add(menu, nameof(MenuProbe.level_btn_pressed), 5);

        ui.Input.PressFinger(0, Centre);
        ui.Step();
        // The press alone must not fire the handler; only the release does.
        Assert.Empty(menu.Calls);
        // 20 px to the side is still on the button, so a small drag does not cancel the click.
        ui.Input.MoveFinger(0, Centre + new Vector2(20f, 0f));
        ui.Step();
        Assert.Empty(menu.Calls);
        ui.Input.ReleaseFinger(0);
        ui.Step();
        // A second frame after the release would show up a click that repeats.
        ui.Step();

        Assert.Equal(["level 5"], menu.Calls);
        // A bound argument is shown in brackets after the method name; a binding without one is
        // described by its name alone.
        Assert.Equal("MenuProbe.level_btn_pressed(5)", button.OnClick.Describe(0));
    }

    [Fact]
    public void Released_off_the_button_there_is_no_click()
    {
        var ui = new UiFixture();
        var menu = ui.Engine.NewObject("menu").AddComponent<MenuProbe>();
        var button = UiFixture.AddButton(ui.AddCanvas(), "play", Vector2.Zero);
        button.OnClick.Add(menu, nameof(MenuProbe.continous_clicked));

        ui.Input.PressFinger(0, Centre);
        ui.Step();
        // The finger moves off and lifts in a single call, so no frame sees it dragging outside.
        // The release position alone must rule out the click.
        ui.Input.ReleaseFinger(0, new Vector2(5f, 5f));
        ui.Step(3);

        Assert.Empty(menu.Calls);
        Assert.False(button.IsHeld);
        Assert.Equal("MenuProbe.continous_clicked", button.OnClick.Describe(0));
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_on_release_over_the_button()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var button = UiFixture.AddButton(ui.AddCanvas(), "play", Vector2.Zero);
        button.OnClick.Add(() => clicks++);

        // The press lands on empty screen, so the button never becomes the pressed target, and
        // lifting over it later is not enough for a click.
        ui.Input.PressFinger(0, new Vector2(5f, 5f));
        ui.Step();
        ui.Input.ReleaseFinger(0, Centre);
        ui.Step(2);

        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void Two_fingers_hold_the_button_until_both_lift()
    {
        var ui = new UiFixture();
        var button = UiFixture.AddButton(ui.AddCanvas(), "fire", Vector2.Zero);
        var held = new List<bool>();

        ui.Input.PressFinger(0, Centre);
        ui.Input.PressFinger(1, Centre + new Vector2(10f, 0f));
        ui.Step();
        held.Add(button.IsHeld);
        // One finger is still down, so the button must count its pointers and not simply clear the
        // state on the first release.
        ui.Input.ReleaseFinger(0);
        ui.Step();
        held.Add(button.IsHeld);
        ui.Input.ReleaseFinger(1);
        ui.Step();
        held.Add(button.IsHeld);

        Assert.Equal([true, true, false], held);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_and_does_not_click()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var button = UiFixture.AddButton(ui.AddCanvas(), "fire", Vector2.Zero);
        button.OnClick.Add(() => clicks++);

        ui.Input.PressFinger(0, Centre);
        ui.Step();
        button.GameObject.SetActive(false);
        // Read without a Step in between: deactivating the object drops the hold at once.
        Assert.False(button.IsHeld);
        // Shown again before the finger lifts, so the release does land on a visible button. A
        // press still remembered from before the hiding would click here.
        button.GameObject.SetActive(true);
        ui.Input.ReleaseFinger(0);
        ui.Step(2);

        Assert.False(button.IsHeld);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_the_disabled_tint_and_ignores_pointers()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var button = UiFixture.AddButton(ui.AddCanvas(), "buy", Vector2.Zero);
        button.OnClick.Add(() => clicks++);
        button.Interactable = false;

        ui.Input.PressFinger(0, Centre);
        ui.Step();
        Assert.False(button.IsHeld);
        ui.Input.ReleaseFinger(0);
        ui.Step();

        Assert.Equal(0, clicks);
        // The disabled tint is kept on the image's StateTint, apart from its own colour.
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_pressed()
    {
        var ui = new UiFixture();
        var button = UiFixture.AddButton(ui.AddCanvas(), "fire", Vector2.Zero);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0f, 0f);

        ui.Input.PressFinger(0, Centre);
        ui.Step();
        // The draw colour is the image's own colour multiplied by the pressed tint: red 1 × 0.78 =
        // 0.78, while green and blue stay 0. Image.Color is not overwritten, so the release can
        // bring back the full red.
        Assert.Equal(new Color(0.78f, 0f, 0f), image.DrawColor);
        ui.Input.ReleaseFinger(0);
        ui.Step();

        Assert.Equal(new Color(1f, 0f, 0f), image.DrawColor);
    }

    [Fact]
    public void Bindings_to_missing_methods_fail_when_added()
    {
        var ui = new UiFixture();
        var menu = ui.Engine.NewObject("menu").AddComponent<MenuProbe>();
        var button = UiFixture.AddButton(ui.AddCanvas(), "x", Vector2.Zero);

        // Three ways a binding can fail: an unknown name, no argument for a method that takes an
        // int, and a string where an int is needed. Each throws from Add itself, so a bad binding
        // shows up at setup and not at the first click.
        Assert.Throws<ArgumentException>(() => button.OnClick.Add(menu, "no_such_handler"));
        Assert.Throws<ArgumentException>(() => button.OnClick.Add(menu, nameof(MenuProbe.level_btn_pressed)));
        Assert.Throws<ArgumentException>(() => button.OnClick.Add(menu, nameof(MenuProbe.level_btn_pressed), "five"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var ui = new UiFixture();
        var menu = ui.Engine.NewObject("menu").AddComponent<MenuProbe>();
        var button = UiFixture.AddButton(ui.AddCanvas(), "x", Vector2.Zero);
        // The throwing handler is added first; in the other order the second call would prove
        // nothing about carrying on after an error.
        button.OnClick.Add(menu, nameof(MenuProbe.broken));
        button.OnClick.Add(menu, nameof(MenuProbe.lang), "ar");

        ui.Tap(Centre);

        Assert.Equal(["lang ar"], menu.Calls);
        Assert.Equal(1, ui.Engine.Log.ErrorCount);
        // The log entry names the component and method, which is how a failing binding can be
        // traced.
        Assert.Contains("MenuProbe.broken", ui.Engine.Log.FirstErrors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Handlers_of_removed_components_are_skipped()
    {
        var ui = new UiFixture();
        var menu = ui.Engine.NewObject("menu").AddComponent<MenuProbe>();
        var button = UiFixture.AddButton(ui.AddCanvas(), "x", Vector2.Zero);
        button.OnClick.Add(menu, nameof(MenuProbe.continous_clicked));
        // The binding stays in the event while its target is gone, which is the state Click has to
        // cope with.
        ui.Engine.DestroyImmediate(menu.GameObject);

        // Called directly, so neither a pointer nor a frame is involved.
        button.Click();

        Assert.Empty(menu.Calls);
        Assert.Equal(0, ui.Engine.Log.ErrorCount);
    }

    private sealed class HeldProbe : Component
    {
        public List<bool> Frames { get; } = [];

        /// <summary>
        /// Needs a Button on the same object; without one the lookup gives null and this throws.
        /// </summary>
        protected internal override void Update() => Frames.Add(GetComponent<Button>()!.IsHeld);
    }
}
