/*
 * Checks which element receives a pointer when several lie under it. Tests stack buttons, pictures
 * and canvases over the screen centre, tap there, and look at the names that Watched handlers put
 * into a shared list, so the list gives both who was clicked and in what order. The outcome
 * depends on canvas sort order first, then on order and depth within a canvas, and on whether a
 * graphic is visible and a raycast target. The last tests ask the UI system directly instead of
 * clicking.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of the default 1280 × 720 screen, covered by each button placed at position zero.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    private static (UiFixture Ui, List<string> Clicks) Make() => (new UiFixture(), []);

    /// <summary>
    /// Adds the button's name to the list on each click and hands the button back, so creating and
    /// watching fit in one expression.
    /// </summary>
    private static Button Watched(Button button, List<string> clicks)
    {
        button.OnClick.Add(() => clicks.Add(button.Name));
        return button;
    }

    [Fact]
    public void The_later_sibling_is_on_top()
    {
        var (ui, clicks) = Make();
        var canvas = ui.AddCanvas();
        // Both buttons cover exactly the same area, so only the order of creation can decide.
        Watched(UiFixture.AddButton(canvas, "under", Vector2.Zero), clicks);
        Watched(UiFixture.AddButton(canvas, "over", Vector2.Zero), clicks);

        ui.Tap(Centre);

        Assert.Equal(["over"], clicks);
    }

    [Fact]
    public void A_child_is_over_its_parent()
    {
        var (ui, clicks) = Make();
        var canvas = ui.AddCanvas();
        var parent = Watched(UiFixture.AddButton(canvas, "panel", Vector2.Zero, new Vector2(600f, 400f)), clicks);
        Watched(UiFixture.AddButton(parent, "inner", Vector2.Zero), clicks);

        ui.Tap(Centre);
        // 250 px right of the centre is outside the inner button, which reaches 100 px, but inside
        // the panel, which reaches 300 px. This shows that the parent still takes clicks where no
        // child covers it.
        ui.Tap(Centre + new Vector2(250f, 0f));

        Assert.Equal(["inner", "panel"], clicks);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_is_on_top_whatever_was_made_first()
    {
        var (ui, clicks) = Make();
        // The upper canvas is made first on purpose: creation order alone would put the other one
        // on top.
        var top = ui.AddCanvas("top", sortOrder: 5);
        var bottom = ui.AddCanvas("bottom", sortOrder: 0);
        Watched(UiFixture.AddButton(top, "store", Vector2.Zero), clicks);
        Watched(UiFixture.AddButton(bottom, "hud", Vector2.Zero), clicks);

        ui.Tap(Centre);
        // Changing the order between two taps must take effect without rebuilding either canvas.
        top.SortOrder = -1;
        ui.Tap(Centre);

        Assert.Equal(["store", "hud"], clicks);
    }

    /// <summary>
    /// The ways to take the upper button out of pointer routing, from its own object up to the
    /// whole canvas.
    /// </summary>
    public enum Removal
    {
        ObjectInactive,
        ImageDisabled,
        NotRaycastTarget,
        ParentInactive,
        CanvasDisabled,
    }

    [Theory]
    [InlineData(Removal.ObjectInactive)]
    [InlineData(Removal.ImageDisabled)]
    [InlineData(Removal.NotRaycastTarget)]
    [InlineData(Removal.ParentInactive)]
    [InlineData(Removal.CanvasDisabled)]
    public void What_is_hidden_or_not_a_target_lets_the_pointer_through(Removal removal)
    {
        var (ui, clicks) = Make();
        var lower = ui.AddCanvas("lower");
        var upper = ui.AddCanvas("upper", sortOrder: 1);
        Watched(UiFixture.AddButton(lower, "below", Vector2.Zero), clicks);
        // The holder has no image, so it cannot stop the pointer itself; only the button inside it
        // can.
        var holder = UiFixture.AddRect(upper, "holder", new Vector2(0.5f), new Vector2(300f, 300f));
        var over = Watched(UiFixture.AddButton(holder, "over", Vector2.Zero), clicks);

        switch (removal)
        {
            case Removal.ObjectInactive:
                over.GameObject.SetActive(false);
                break;
            case Removal.ImageDisabled:
                // Only the image is switched off and the Button stays enabled: without a graphic
                // to hit, a button gets no presses.
                over.GetComponent<Image>()!.Enabled = false;
                break;
            case Removal.NotRaycastTarget:
                over.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case Removal.ParentInactive:
                holder.GameObject.SetActive(false);
                break;
            // Stands for CanvasDisabled, the one value without its own case; a new value in
            // Removal would end up here too.
            default:
                upper.Enabled = false;
                break;
        }

        ui.Tap(Centre);

        Assert.Equal(["below"], clicks);
    }

    [Fact]
    public void A_picture_without_a_handler_blocks_what_lies_below()
    {
        var (ui, clicks) = Make();
        var canvas = ui.AddCanvas();
        Watched(UiFixture.AddButton(canvas, "below", Vector2.Zero), clicks);
        // Later in order than the button and larger than it, with an Image but nothing that
        // handles a press. The pointer stops at the cover and does not look for a handler
        // underneath.
        UiFixture.AddRect(canvas, "cover", new Vector2(0.5f), new Vector2(400f, 400f)).GameObject.AddComponent<Image>();

        ui.Tap(Centre);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_press_to_the_button()
    {
        var (ui, clicks) = Make();
        var button = Watched(UiFixture.AddButton(ui.AddCanvas(), "play", Vector2.Zero), clicks);
        // The label has no rectangle of its own and fills the button, so it lies over the tapped
        // point. The press has to go on to its parent, unlike the cover picture, whose parents
        // handle nothing.
        var label = ui.Engine.NewObject("label", button.Transform).AddComponent<Text>();
        label.Value = "PLAY";

        ui.Tap(Centre);

        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void Game_code_can_ask_whether_a_finger_is_on_the_interface()
    {
        var (ui, _) = Make();
        UiFixture.AddButton(ui.AddCanvas(), "fire", Vector2.Zero);
        var over = new List<(bool, bool)>();

        ui.Input.PressFinger(0, Centre);
        ui.Input.PressFinger(1, new Vector2(100f, 100f));
        ui.Step();
        over.Add((ui.Ui.IsPointerOverUi(0), ui.Ui.IsPointerOverUi(1)));
        // The two fingers swap places, so an answer kept from the press and not updated on
        // movement would fail the second pair.
        ui.Input.MoveFinger(0, new Vector2(50f, 50f));
        ui.Input.MoveFinger(1, Centre);
        ui.Step();
        over.Add((ui.Ui.IsPointerOverUi(0), ui.Ui.IsPointerOverUi(1)));

        Assert.Equal([(true, false), (false, true)], over);
        // A finger that was never pressed is simply not over the interface.
        Assert.False(ui.Ui.IsPointerOverUi(5));
    }

    [Fact]
    public void Raycast_names_the_top_most_graphic()
    {
        var (ui, _) = Make();
        var canvas = ui.AddCanvas();
        UiFixture.AddButton(canvas, "under", Vector2.Zero);
        // Moved 50 px right it covers x 590 to 790, which still includes the centre, so both
        // buttons are candidates there.
        var over = UiFixture.AddButton(canvas, "over", new Vector2(50f, 0f));
        ui.Step();

        Assert.Same(over.GetComponent<Image>(), ui.Ui.Raycast(Centre));
        // Raycast gives the graphic that was hit, HandlerAt the component that would receive the
        // press; here both sit on one object.
        Assert.Same(over, ui.Ui.HandlerAt(Centre));
        // Empty screen gives null.
        Assert.Null(ui.Ui.Raycast(new Vector2(5f, 5f)));
    }
}
