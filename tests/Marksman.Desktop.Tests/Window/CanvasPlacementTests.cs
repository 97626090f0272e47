/*
 * Checks that a canvas button appears at the expected window rectangle and takes clicks at that
 * same place. The engine lays out the canvas, CanvasRenderer.ToWindow turns the drawn rectangle
 * into top-left pixels, and mouse frames are then played at those pixels, so drawing and hit
 * testing are held to one geometry.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Window;

public class CanvasPlacementTests
{
    // sqrt((800 / 1280) × (600 / 720)): the canvas scale on an 800 × 600 window.
    private const float Small = 0.7216878f;

    /// <summary>
    /// The button hangs 20 units in from the bottom-right corner, so at scale 1 its left edge is
    /// 1280 - 20 - 200 = 1060 and its top is 720 - 20 - 80 = 620; at 1920 × 1080 all of this grows
    /// by 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1060f, 620f, 200f, 80f)]
    [InlineData(1920, 1080, 1590f, 930f, 300f, 120f)]
    [InlineData(800, 600, 800f - (220f * Small), 600f - (100f * Small), 200f * Small, 80f * Small)]
    public void A_button_is_drawn_where_the_window_puts_it_and_clicked_where_it_is_drawn(int width, int height, float left, float top, float w, float h)
    {
        using var devices = new Devices(width, height);
        var engine = devices.Host.Engine;
        var canvas = engine.AddToScene(UiFactory.Canvas(engine, "hud"));
        var button = canvas.Button("fire", "FIRE", new Vector2(1f, 0f), new Vector2(200f, 80f), new Vector2(-20f, 20f));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        var ui = engine.GetSystem<UiSystem>();
        ui.BuildDrawList(width, height);
        var item = ui.DrawList.First(i => i.Graphic.GameObject == button.GameObject);
        var drawn = CanvasRenderer.ToWindow(item.Rect, height);

        Assert.Equal(left, drawn.X, 2);
        Assert.Equal(top, drawn.Y, 2);
        Assert.Equal(w, drawn.Width, 2);
        Assert.Equal(h, drawn.Height, 2);

        // A click a pixel inside the drawn corners presses it; one just outside does not.
        devices.Frame(drawn.X + drawn.Width - 1f, drawn.Y + 1f, leftDown: true);
        devices.Frame(drawn.X + drawn.Width - 1f, drawn.Y + 1f, leftDown: false);
        devices.Frame(drawn.X - 1f, drawn.Y + drawn.Height + 1f, leftDown: true);
        devices.Frame(drawn.X - 1f, drawn.Y + drawn.Height + 1f, leftDown: false);
        Assert.Equal(1, clicks);
    }
}
