/*
 * Starts a one-soldier level, records how the lock ring, crosshair and health bars look at first,
 * then switches the colour-blind preference on and off while the level runs. On must give the safe
 * colours and shapes; off must bring back exactly what was recorded.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>The colour-blind mode: what colour told apart is told apart by shape or pattern too, and it follows the setting.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class ColourBlindTests
{
    [Fact]
    public void The_lock_ring_the_crosshair_on_an_enemy_and_the_health_bars_change_colour_and_shape_with_the_setting()
    {
        using var level = new LevelSceneHost(FixtureEnvironment.Make(new Vector3(0f, 8f, 0f), [new Vector3(0f, 0f, 60f)], [1]));
        level.Host.Step(3);
        level.Tap("start_the_game");
        level.Host.Step(3);
        var marker = level.Engine.FindObjectsOfType<LockMarker>().Single().marker!.GameObject;
        var ring = marker.GetComponent<Image>()!;
        var cross = level.Named("non_zoom_panel").GetComponent<Image>()!;
        var plainShape = cross.Sprite;
        // Swaps without a model are left out because the checks below read its mesh. The list must
        // not be empty, as Assert.All passes on an empty one.
        var bars = level.Engine.FindObjectsOfType<ColourBlindSwap>().Where(s => s.model.Exists()).ToList();
        Assert.NotEmpty(bars);
        var redRing = ring.Color;
        level.Gui.should_show_crosshair = true;
        level.Gui.red_cross_hair = true;
        level.Host.Step();
        var redCross = cross.Color;

        level.Prefs.SetInt(PrefKeys.colour_blind, 1);
        // Raised again before each step that is checked, so the crosshair is drawn as on an enemy
        // whatever earlier steps did to the flag.
        level.Gui.red_cross_hair = true;
        level.Host.Step();
        // Switched on by hand, so the ring can be checked without the rifle having locked on to
        // anyone.
        marker.SetActive(true);
        Assert.Equal(ColourBlindSwap.SafeBlue, ring.Color);
        Assert.True(marker.Transform.Find(marker.Name + "_cross")!.GameObject.ActiveSelf);
        Assert.Equal(ColourBlindSwap.SafeOrange, cross.Color);
        Assert.Equal(SpriteShape.Cross, cross.Sprite!.Shape);
        Assert.All(bars, b => Assert.Same(b.safe_mesh, b.model!.Mesh));
        Assert.True(bars[0].safe_mesh!.Positions.Length > bars[0].normal_mesh!.Positions.Length, "the safe bar is not in segments");

        level.Prefs.SetInt(PrefKeys.colour_blind, 0);
        level.Gui.red_cross_hair = true;
        level.Host.Step();
        marker.SetActive(true);
        Assert.Equal(redRing, ring.Color);
        Assert.False(marker.Transform.Find(marker.Name + "_cross")!.GameObject.ActiveSelf);
        Assert.Equal(redCross, cross.Color);
        Assert.Same(plainShape, cross.Sprite);
        Assert.All(bars, b => Assert.Same(b.normal_mesh, b.model!.Mesh));
        Assert.Empty(level.Host.Errors);
    }
}
