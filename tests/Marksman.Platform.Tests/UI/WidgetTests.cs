/*
 * Checks the Slider and Toggle widgets and the shapes an Image works out for partial fills and for
 * keeping its proportions. The widget tests drive the control by finger or by code, collect what
 * OnValueChanged reports, and then check the linked graphic, the slider's fill or the toggle's
 * checkmark. The image tests need no frames: they set properties and ask for the rectangle or
 * points directly, using round sizes so that results can be checked by hand.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

public class WidgetTests
{
    private static Slider MakeSlider(UiFixture ui, float min, float max, bool wholeNumbers)
    {
        // 400 × 40 units centred on a 1280 × 720 screen: x from 440 to 840.
        var rect = UiFixture.AddRect(ui.AddCanvas(), "slider", new Vector2(0.5f), new Vector2(400f, 40f));
        rect.GameObject.AddComponent<Image>();
        // The fill is a child stretched over the slider; the slider then shows its value by moving
        // this rectangle's upper anchor.
        var fill = ui.Engine.NewObject("fill", rect.Transform).AddComponent<RectTransform>().Fill();
        fill.GameObject.AddComponent<Image>();
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = wholeNumbers;
        return slider;
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_reports_each_change()
    {
        var ui = new UiFixture();
        var slider = MakeSlider(ui, 0f, 10f, wholeNumbers: true);
        var menu = ui.Engine.NewObject("menu").AddComponent<MenuProbe>();
        // AddWithValue passes the new value to the method on each change, where Add would bind a
        // fixed argument.
        slider.OnValueChanged.AddWithValue(menu, nameof(MenuProbe.volume));

        ui.Input.PressFinger(0, new Vector2(540f, 360f));
        ui.Step();
        Assert.Equal(3f, slider.Value);
        // y = 300 is below the slider, which spans 340 to 380, so this also shows that a drag goes
        // on after leaving it and that only x counts.
        ui.Input.MoveFinger(0, new Vector2(545f, 300f));
        ui.Step();
        ui.Input.MoveFinger(0, new Vector2(2000f, 300f));
        ui.Step();
        ui.Input.ReleaseFinger(0);
        ui.Step();

        // 100 of 400 px is 2.5, rounded half away from zero to 3; 105 px is still 3; past the end is the maximum.
        Assert.Equal(["volume 3", "volume 10"], menu.Calls);
        Assert.Equal(10f, slider.Value);
        // The anchor's x is the value as a share of the range, 10 / 10 = 1, so the fill covers the
        // whole slider.
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void A_slider_clamps_and_rounds_values_set_by_code()
    {
        var ui = new UiFixture();
        var slider = MakeSlider(ui, 0f, 10f, wholeNumbers: true);
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);

        // 4.4 is rounded to 4 and reported. 4.2 also gives 4, so nothing has changed and nothing
        // is reported. 25 is clamped to 10 and reported. The last call sets 1 silently, hence two
        // entries in the list.
        slider.Value = 4.4f;
        slider.Value = 4.2f;
        slider.Value = 25f;
        slider.SetValueWithoutNotify(1f);

        Assert.Equal([4f, 10f], values);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.1f, slider.NormalizedValue, 5);
        // The silent set still moves the fill to (1 - 0) / (10 - 0) = 0.1; only the event is left
        // out.
        Assert.Equal(new Vector2(0.1f, 1f), slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        var ui = new UiFixture();
        var rect = UiFixture.AddRect(ui.AddCanvas(), "music", new Vector2(0.5f), new Vector2(100f, 100f));
        rect.GameObject.AddComponent<Image>();
        // The checkmark is an image lying over the toggle, so the first tap hits it and must be
        // passed up to the toggle.
        var check = ui.Engine.NewObject("check", rect.Transform).AddComponent<Image>();
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var states = new List<bool>();
        toggle.OnValueChanged.Add(states.Add);

        // The toggle starts switched on, so the first tap reports false and hides the checkmark by
        // disabling its image.
        ui.Tap(new Vector2(640f, 360f));
        Assert.False(check.Enabled);
        ui.Tap(new Vector2(640f, 360f));

        Assert.Equal([false, true], states);
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// A quarter of the 100 × 40 box is 25 px wide or 10 px tall. Origin 0 starts at the left or
    /// lower edge; origin 1 starts at the opposite one, so the piece begins at 100 - 25 = 75 or 40
    /// - 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 30f, 100f, 10f)]
    public void A_linear_fill_cuts_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = new UiFixture().AddCanvas().GameObject.AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        Assert.Equal(new ScreenRect(x, y, w, h), image.GetLinearFill(new ScreenRect(0f, 0f, 100f, 40f)));
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_its_origin_through_the_corners()
    {
        var image = new UiFixture().AddCanvas().GameObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        // For this method origin 2 starts the sweep at the top centre.
        image.FillOrigin = 2;
        var rect = new ScreenRect(0f, 0f, 100f, 100f);
        // The caller supplies the buffer, and GetRadialFill returns how many points it wrote;
        // entries past that count mean nothing.
        Span<Vector2> points = stackalloc Vector2[Image.MaxRadialPoints];

        image.FillAmount = 0.25f;
        // Copied out at once, because the next two calls write into the same buffer.
        var quarter = points[..image.GetRadialFill(rect, points)].ToArray();
        image.FillAmount = 1f;
        var whole = image.GetRadialFill(rect, points);
        image.FillAmount = 0f;
        var none = image.GetRadialFill(rect, points);

        // From the top centre clockwise: the top-right corner, then the middle of the right edge.
        Assert.Equal(4, quarter.Length);
        // The first point is the centre of the rectangle, and the rest follow the edge from the
        // start of the sweep to its end. The corner needs a point of its own, or the shape would
        // cut straight across it.
        Assert.Equal(new Vector2(50f, 50f), quarter[0]);
        Assert.True(Vector2.Distance(new Vector2(50f, 100f), quarter[1]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(100f, 100f), quarter[2]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(100f, 50f), quarter[3]) < 1e-3f);
        // A full sweep uses the whole buffer, so a shorter one would not do; an amount of 0 yields
        // no points at all.
        Assert.Equal(Image.MaxRadialPoints, whole);
        Assert.Equal(0, none);
    }

    [Fact]
    public void Preserve_aspect_centres_the_picture_at_its_own_proportions()
    {
        var image = new UiFixture().AddCanvas().GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("rifle", "rifle.png", Size: new Vector2(200f, 50f));
        image.PreserveAspect = true;

        // The 200 × 50 picture is four times as wide as tall. In a 100 px square the width is the
        // limit, so the height is 25 and the space left is shared: (100 - 25) / 2 = 37.5.
        Assert.Equal(new ScreenRect(0f, 37.5f, 100f, 25f), image.GetDrawRect(new ScreenRect(0f, 0f, 100f, 100f)));
    }
}
