using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.frontend;

/// <summary>The settings rows that follow the window: the sizes a monitor offers, the full-screen state, the look speeds in degrees.</summary>
public sealed class WindowRowsTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 2)]
    [InlineData(1366, 768, 1366, 768, 4)]
    [InlineData(3840, 2160, 3840, 2160, 14)]
    [InlineData(1000, 700, 1000, 700, 1)]
    public void The_sizes_offered_fit_on_the_monitor_and_end_with_its_own(int width, int height, int lastWidth, int lastHeight, int count)
    {
        var sizes = Settings.WindowSizesFor((width, height));
        Assert.Equal(count, sizes.Length);
        Assert.All(sizes, s => Assert.True(s.Width <= width && s.Height <= height, $"{s} is larger than the screen"));
        Assert.Equal((lastWidth, lastHeight), sizes[^1]);
        Assert.Equal(sizes.OrderBy(s => s.Width * s.Height), sizes);
    }

    public static TheoryData<(int Width, int Height), (int Width, int Height)[], (int Width, int Height)[]> MonitorModes => new()
    {
        // A small laptop screen: its modes under the smallest usual size are left out.
        { (1366, 768), [(1366, 768), (1280, 720), (1024, 768), (800, 600), (640, 480)], [(1024, 768), (1280, 720), (1366, 768)] },

        // A large screen: every mode it lists (once, whatever its rates), none of the usual sizes it does not.
        {
            (3840, 2160),
            [(3840, 2160), (2560, 1440), (2560, 1440), (1920, 1200), (1920, 1080), (1600, 1200), (1280, 1024), (1280, 720), (1024, 768)],
            [(1024, 768), (1280, 720), (1280, 1024), (1600, 1200), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160)]
        },

        // A mode larger than the screen (a rotated panel's, another output's) is not offered.
        { (1080, 1920), [(1920, 1080), (1080, 1920)], [(1024, 576), (1024, 768), (1080, 1920)] },

        // A monitor that lists only its own size: the usual sizes that fit come in.
        { (1280, 800), [(1280, 800)], [(1024, 576), (1024, 768), (1280, 720), (1280, 800)] },
    };

    [Theory]
    [MemberData(nameof(MonitorModes))]
    public void The_sizes_offered_are_the_monitors_own_modes_that_fit_on_it(
        (int Width, int Height) monitor, (int Width, int Height)[] modes, (int Width, int Height)[] offered)
    {
        Assert.Equal(offered, Settings.WindowSizesFor(monitor, modes));
    }

    [Fact]
    public void On_a_small_screen_stepping_down_from_the_first_size_never_gives_one_larger_than_the_screen()
    {
        var prefs = new MemoryPreferenceStore();
        var offered = Settings.WindowSizesFor((1280, 720));
        for (var i = 0; i < offered.Length + 2; i++)
        {
            var size = Settings.StepWindowSize(prefs, -1, offered);
            Assert.True(size.Width <= 1280 && size.Height <= 720, $"{size}");
        }

        // A saved size the list does not hold (from a larger monitor): "<" goes to the largest that fits.
        prefs.SetInt(PrefKeys.gfx_width, 2560);
        prefs.SetInt(PrefKeys.gfx_height, 1440);
        Assert.Equal((1280, 720), Settings.StepWindowSize(prefs, -1, offered));
    }

    [Fact]
    public void Unknown_monitors_get_the_fixed_list()
    {
        Assert.Equal(Settings.WindowSizes, Settings.WindowSizesFor((0, 0)));
    }

    [Theory]
    [InlineData(true, "ON", 0)]
    [InlineData(false, "OFF", 1)]
    public void The_full_screen_row_shows_the_windows_own_state_and_either_button_turns_it_over(bool fullScreen, string shown, int saved)
    {
        using var host = new TestHost();
        var prefs = host.Engine.Prefs;
        var screen = host.Engine.GetSystem<Screen>();
        screen.SetMonitor(1920, 1080);

        // The saved choice says the opposite (F11 or --fullscreen changed the window, not the store).
        prefs.SetInt(PrefKeys.gfx_fullscreen, fullScreen ? 0 : 1);
        screen.FullScreen = fullScreen;
        SettingRow row = null!;
        host.Build(ctx =>
        {
            var line = ctx.Add(new GameObject(ctx.Engine, "gfx_fullscreen_row"));
            row = line.AddComponent<SettingRow>();
            row.setting = Settings.FullScreen;
            row.value = line.AddChild("value").AddComponent<Text>();
        });
        host.Step();
        Assert.Equal(shown, row.value!.Value);

        foreach (var press in (Action[])[row.next, row.prev])
        {
            prefs.SetInt(PrefKeys.gfx_fullscreen, fullScreen ? 1 : 0);
            press();
            Assert.Equal(saved, prefs.GetInt(PrefKeys.gfx_fullscreen));
        }

        // The window follows the store at its next frame; the row follows the window.
        screen.FullScreen = !fullScreen;
        host.Step();
        Assert.Equal(fullScreen ? "OFF" : "ON", row.value.Value);
    }

    [Theory]
    [InlineData(100, 70, 0.0933f)]
    [InlineData(200, 70, 0.1867f)]
    [InlineData(100, 90, 0.12f)]
    public void A_look_speed_reads_in_degrees_per_count_following_the_view(int percent, int fieldOfView, float degrees)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.mouse_sens, percent);
        prefs.SetInt(PrefKeys.field_of_view, fieldOfView);
        Assert.Equal(degrees, Settings.DegreesPerCount(Settings.MouseSens, prefs), 0.0001f);

        prefs.SetInt(PrefKeys.mouse_sens_scoped, percent);
        Assert.Equal(degrees * Settings.FirstScopeView / fieldOfView, Settings.DegreesPerCount(Settings.MouseSensScoped, prefs), 0.0001f);
        Assert.Equal(0f, Settings.DegreesPerCount(Settings.VSync, prefs));
    }
}
