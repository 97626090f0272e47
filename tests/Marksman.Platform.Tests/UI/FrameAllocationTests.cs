/*
 * Checks that 120 engine frames allocate zero bytes while a finger is held on one of 21 buttons.
 * The canvas is built and ten frames are run before metering starts, so setup and first-frame
 * costs stay out of the count.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.UI;

[Collection(AllocationChecks.Name)]
public class FrameAllocationTests
{
    [Fact]
    public void Frames_with_an_interface_and_a_held_finger_allocate_nothing()
    {
        var ui = new UiFixture(1920, 1080);
        var canvas = ui.AddCanvas();
        var fire = UiFixture.AddButton(canvas, "fire", new Vector2(400f, -200f));
        for (var i = 0; i < 20; i++)
        {
            var label = UiFixture.AddButton(canvas, "b" + i, new Vector2(i * 10f, 0f)).GameObject.AddComponent<Text>();
            label.Value = "label " + i;
        }

        var firePixel = fire.GetComponent<RectTransform>()!.GetScreenRect().Center;
        ui.Input.PressFinger(0, firePixel);
        ui.Step(10);

        var bytes = AllocationMeter.BytesOf(() =>
        {
            for (var frame = 0; frame < 120; frame++)
            {
                // The x offset alternates 0, 1, 0, 1, so the finger keeps moving instead of
                // repeating one position.
                ui.Input.MoveFinger(0, firePixel + new Vector2(frame % 2, 0f));
                ui.Step();
                _ = RectTransformUtility.RectangleContainsScreenPoint(fire.GetComponent<RectTransform>(), firePixel);
                _ = ui.Ui.IsPointerOverUi(0);
            }
        });

        Assert.Equal(0, bytes);
        // Without this, a lost press would let the zero count pass for an idle interface.
        Assert.True(fire.IsHeld);
    }
}
