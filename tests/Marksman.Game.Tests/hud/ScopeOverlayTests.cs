/*
 * Checks which of two panels is visible for a given zoom and golden bullet state. ScopeOverlay
 * reads two static flags; the test sets them, steps one frame and looks at the panels, then flips
 * the zoom and looks again. Dispose clears both flags for the other tests in the shared
 * collection.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

[Collection(SharedState.Name)]
public sealed class ScopeOverlayTests : IDisposable
{
    public void Dispose()
    {
        Gun.Zooming = false;
        golden_effect_controller.is_golden_bullet = false;
    }

    /// <summary>
    /// The columns are zoomed, golden, scope shown and crosshair shown. The golden bullet outranks
    /// the zoom and hides both panels.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, false, false)]
    public void The_scope_picture_shows_while_zoomed_the_crosshair_otherwise_and_neither_while_the_golden_bullet_flies(
        bool zoomed, bool golden, bool scopeShown, bool crosshairShown)
    {
        using var host = new TestHost();
        ScopeOverlay overlay = null!;
        GameObject scope = null!, crosshair = null!;
        host.Build(ctx =>
        {
            overlay = ctx.Add("hud").AddComponent<ScopeOverlay>();
            scope = ctx.Add("zoom_panel");
            crosshair = ctx.Add("non_zoom_panel");
            overlay.zoom_panel = scope;
            overlay.non_zoom_panel = crosshair;
        });

        Gun.Zooming = zoomed;
        golden_effect_controller.is_golden_bullet = golden;
        host.Step();
        Assert.Equal(scopeShown, scope.ActiveSelf);
        Assert.Equal(crosshairShown, crosshair.ActiveSelf);

        // And back, the next frame the state changes.
        Gun.Zooming = !zoomed;
        golden_effect_controller.is_golden_bullet = false;
        host.Step();
        Assert.Equal(!zoomed, scope.ActiveSelf);
        Assert.Equal(zoomed, crosshair.ActiveSelf);
    }
}
