/*
 * Feeds made-up mouse and keyboard states through the desktop shortcuts into a running level and
 * checks the effect on the game. The constructor loads the level and taps its start button, so
 * each test begins in play. A test then changes the device state and calls Frames, which passes
 * that state on before each step. xUnit builds a new instance for each test, so the constructor
 * and Dispose also reset the static game state between tests.
 */
using Marksman.Content;
using Marksman.Desktop;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The desktop keys on the shipped level 1, through the same buttons a finger presses.</summary>
public sealed class ShortcutTests : IDisposable
{
    private readonly TestHost host = new(seed: 1);
    private readonly Shortcuts keys = new();
    private readonly DeviceState device = new();

    public ShortcutTests()
    {
        // These statics outlive a host, so they are reset before the scene loads and could
        // otherwise carry a zoom or an old instance over from another test.
        Gun.Zooming = false;
        Gun.IndexZoom = 0;
        game_data.Instance = null;
        bullet_manager.Instance = null;
        _AdsManager.Reset();
        GameManager.level_no = 1;
        ContentScenes.RegisterAll(host.Engine);
        host.LoadScene(SceneNames.Level);
        // The scene runs a few frames before the button's screen rectangle is read, as the tap is
        // aimed at its centre.
        host.Step(3);
        var start = host.Engine.Find("start_the_game")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var input = host.Engine.GetSystem<InputSystem>();
        input.PressFinger(1, start);
        input.ReleaseFinger(1, start);
        host.Step(30);
    }

    private Gun Rifle => host.Engine.FindWithTag("Player")!.GetComponent<GunHanddle>()!.CurrentGun!;

    public void Dispose()
    {
        host.Dispose();
        InGameGUI.Mode = 0;
        Gun.Zooming = false;
        Gun.IndexZoom = 0;
        GameManager.level_no = 0;
        _AdsManager.Reset();
    }

    /// <summary>Frames with the device as it is now, each fed to the shortcuts before it runs.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            keys.Feed(device, host.Engine.GetSystem<InputSystem>());
            // A wheel turn is a one-off amount, so it is cleared once fed; otherwise every frame
            // would turn it again. Keys and buttons stay down until the test lifts them.
            device.Wheel = 0f;
            host.Step();
        }
    }

    [Fact]
    public void The_right_button_zooms_and_zooms_back_on_its_next_press()
    {
        device.Buttons[(int)MouseButton.Right] = true;
        Frames(20);
        Assert.True(Gun.Zooming);
        Assert.True(host.Engine.Find("zoom_panel").Exists());

        // The release has to be fed for some frames, or the second press would look like the first
        // one still held.
        device.Buttons[(int)MouseButton.Right] = false;
        Frames(2);
        device.Buttons[(int)MouseButton.Right] = true;
        Frames(2);
        Assert.False(Gun.Zooming);
    }

    [Fact]
    public void Space_holds_the_fire_button_so_the_rifle_keeps_its_own_rate()
    {
        var before = Rifle.AmmoIn;
        device.Keys[(int)Key.Space] = true;
        Frames(70);
        device.Keys[(int)Key.Space] = false;
        // Frames after the release would show up a shot fired without the key.
        Frames(60);

        // A bolt-action rifle: one shot, then one after each cool-down of 0.8 s.
        Assert.Equal(2, before - Rifle.AmmoIn);
    }

    [Fact]
    public void Each_wheel_notch_steps_the_zoom_and_the_steps_stop_at_their_ends()
    {
        device.Wheel = 2f;
        Frames(6);
        Assert.Equal(2, Gun.IndexZoom);

        // More notches are turned than are needed to reach the top. The single notch back below
        // must then leave the top at once, which shows that the surplus was not stored up.
        device.Wheel = 5f;
        Frames(14);
        Assert.Equal(ZoomInOut.TopZoomIndex, Gun.IndexZoom);

        device.Wheel = -1f;
        Frames(4);
        Assert.Equal(ZoomInOut.TopZoomIndex - 1, Gun.IndexZoom);
    }

    [Fact]
    public void Escape_pauses_and_pressed_again_resumes()
    {
        device.Keys[(int)Key.Escape] = true;
        Frames(3);
        Assert.Equal(1, InGameGUI.Mode);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.Engine.Find("pause_panel").Exists());

        // The second press has to work while the time scale is 0, so resuming cannot depend on
        // scaled time passing.
        device.Keys[(int)Key.Escape] = false;
        Frames(2);
        device.Keys[(int)Key.Escape] = true;
        Frames(3);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Engine.Find("pause_panel").Exists());
    }
}
