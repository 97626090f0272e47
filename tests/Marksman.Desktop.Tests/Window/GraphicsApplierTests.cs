/*
 * Tests the way graphics preferences reach the window. DesktopWindowOptions turns the saved
 * settings and the command line into the options a window opens with, and GraphicsApplier sends
 * later changes to the open window each time Apply is called. A fake window writes each call down
 * as text, so a test can compare what was called, in what order and how often. Many tests call
 * Apply once to set the baseline, clear the list and then look only at what a change adds.
 */
using Marksman.Desktop;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Window;

public sealed class GraphicsApplierTests
{
    /// <summary>A window that records what it was told.</summary>
    private sealed class FakeWindow : IWindowControls
    {
        /// <summary>
        /// Holds one string per call in calling order; the tests compare the whole list, so an
        /// extra or repeated call fails them as well.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void SetSize(int width, int height) => Calls.Add($"size {width}x{height}");

        public void SetFullScreen(bool on) => Calls.Add($"fullscreen {on}");

        public void SetVSync(bool on) => Calls.Add($"vsync {on}");

        public void SetFpsCap(int fps) => Calls.Add($"cap {fps}");

        public void SetRenderScale(int percent) => Calls.Add($"scale {percent}");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so preferences, window and log
    /// start empty each time.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private readonly FakeWindow window = new();
    private readonly Log log = new();

    [Fact]
    public void The_saved_settings_open_the_window_and_apply_at_its_first_frame()
    {
        prefs.SetInt(PrefKeys.gfx_width, 1920);
        prefs.SetInt(PrefKeys.gfx_height, 1080);
        prefs.SetInt(PrefKeys.gfx_msaa, 0);
        prefs.SetInt(PrefKeys.gfx_vsync, 0);
        prefs.SetInt(PrefKeys.gfx_fps_cap, 120);
        prefs.SetInt(PrefKeys.gfx_render_scale, 75);
        var options = DesktopWindowOptions.From(GraphicsSettings.Read(prefs), new RunOptions());
        Assert.Equal((1920, 1080, (bool?)false, false, false), (options.Width, options.Height, options.Multisampling, options.VSync, options.Fullscreen));
        // Full screen asked for on the command line wins although no such preference is saved.
        Assert.True(DesktopWindowOptions.From(GraphicsSettings.Read(prefs), new RunOptions { FullScreen = true }).Fullscreen);

        new GraphicsApplier(window, prefs, log).Apply();
        // Size and full screen were already given in the opening options, so the first Apply sends
        // only the remaining three, in this order.
        Assert.Equal(["vsync False", "cap 120", "scale 75"], window.Calls);
    }

    /// <summary>
    /// A value from the command line beats the saved one, and either beats the check of the
    /// renderer's name. The Radeon row mentions LLVM yet counts as hardware, so finding that word
    /// is not enough to call a renderer software.
    /// </summary>
    [Theory]
    [InlineData(null, null, "llvmpipe (LLVM 15.0.6, 256 bits)", false, true)]
    [InlineData(null, null, "Mesa X11 swrast", false, true)]
    [InlineData(null, null, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", true, false)]
    [InlineData(null, null, "", true, false)]
    [InlineData(1, null, "llvmpipe (LLVM 15.0.6, 256 bits)", true, false)]
    [InlineData(0, null, "AMD Radeon RX 6600", false, false)]
    [InlineData(null, true, "softpipe", true, false)]
    [InlineData(1, false, "AMD Radeon RX 6600", false, false)]
    public void Multisampling_is_what_the_run_or_the_player_chose_else_off_only_where_software_draws(int? saved, bool? commandLine, string renderer, bool on, bool says)
    {
        // Null leaves the key unset, which is different from a saved 0: only an unset choice lets
        // the renderer decide.
        if (saved is { } value)
        {
            prefs.SetInt(PrefKeys.gfx_msaa, value);
        }

        var options = DesktopWindowOptions.From(GraphicsSettings.Read(prefs), new RunOptions { Msaa = commandLine });
        var (multisamples, why) = DesktopWindowOptions.MultisamplingOn(options.Multisampling, renderer);

        Assert.Equal(on, multisamples);
        // A reason is given only when the software renderer caused the switch-off. A player or run
        // that chose off, as in the last row, gets none.
        Assert.Equal(says, why is not null);
        if (why is not null)
        {
            Assert.StartsWith($"Anti-aliasing is off: {renderer} draws in software", why, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(PrefKeys.gfx_fullscreen, 1, "fullscreen True")]
    [InlineData(PrefKeys.gfx_vsync, 0, "vsync False")]
    [InlineData(PrefKeys.gfx_fps_cap, 30, "cap 30")]
    [InlineData(PrefKeys.gfx_render_scale, 50, "scale 50")]
    [InlineData(PrefKeys.gfx_width, 2560, "size 2560x720")]
    public void A_setting_changed_while_the_window_is_open_applies_once_at_the_next_frame(string key, int value, string call)
    {
        Settings.StepWindowSize(prefs, 0);
        var applier = new GraphicsApplier(window, prefs, log);
        // The first Apply sends the starting values; what follows is judged by its difference from
        // them.
        applier.Apply();
        window.Calls.Clear();

        prefs.SetInt(key, value);
        // The second call finds the preference equal to what was last applied and must stay
        // silent. Since Apply is meant to run each frame, it would otherwise repeat the call
        // endlessly.
        applier.Apply();
        applier.Apply();
        Assert.Equal([call], window.Calls);
    }

    [Fact]
    public void Anti_aliasing_waits_for_the_next_start_and_says_so_once_and_a_bad_saved_value_reads_as_the_default()
    {
        var applier = new GraphicsApplier(window, prefs, log);
        applier.Apply();
        window.Calls.Clear();
        // The preference goes 0, 1, 0 with an Apply after each change. No window call may follow,
        // and the log gets a single line, not one per change.
        prefs.SetInt(PrefKeys.gfx_msaa, 0);
        applier.Apply();
        prefs.SetInt(PrefKeys.gfx_msaa, 1);
        applier.Apply();
        prefs.SetInt(PrefKeys.gfx_msaa, 0);
        applier.Apply();
        Assert.Empty(window.Calls);
        Assert.Single(log.Lines, l => l.Text.Contains("Anti-aliasing", StringComparison.Ordinal));

        // 77 is not an accepted cap and reads as 0, a width of -5 reads as 1280, and the height,
        // never saved, reads as 720.
        prefs.SetInt(PrefKeys.gfx_fps_cap, 77);
        prefs.SetInt(PrefKeys.gfx_width, -5);
        Assert.Equal((0, 1280, 720), (GraphicsSettings.Read(prefs).FpsCap, GraphicsSettings.Read(prefs).Width, GraphicsSettings.Read(prefs).Height));
    }

    [Fact]
    public void The_full_screen_key_saves_its_choice_without_toggling_back()
    {
        var applier = new GraphicsApplier(window, prefs, log);
        applier.Apply();
        window.Calls.Clear();
        // Reports a switch the window has already made. The applier saves it and remembers it as
        // applied, so the next Apply sees no difference and does not call SetFullScreen again.
        applier.FullScreenToggled(true);
        applier.Apply();
        Assert.Equal(1, prefs.GetInt(PrefKeys.gfx_fullscreen));
        Assert.Empty(window.Calls);
    }

    [Fact]
    public void A_size_chosen_while_full_screen_applies_on_leaving_it_by_the_row_or_by_F11()
    {
        // Opened full screen by the command line alone: the row turning it off is a change.
        var applier = new GraphicsApplier(window, prefs, log);
        // Makes the applier take the window as full screen while the preference does not say so.
        // Without this, the 0 saved below would look like no change.
        applier.Apply(forceFullScreen: true);
        window.Calls.Clear();
        prefs.SetInt(PrefKeys.gfx_width, 1600);
        prefs.SetInt(PrefKeys.gfx_height, 900);
        prefs.SetInt(PrefKeys.gfx_fullscreen, 0);
        applier.Apply();
        // Leaving full screen has to come before the size, which is meant for the window and not
        // for the full screen.
        Assert.Equal(["fullscreen False", "size 1600x900"], window.Calls);

        // F11 into full screen, a size chosen there, F11 out: the window takes it.
        applier.FullScreenToggled(true);
        prefs.SetInt(PrefKeys.gfx_width, 1920);
        prefs.SetInt(PrefKeys.gfx_height, 1080);
        applier.Apply();
        window.Calls.Clear();
        applier.FullScreenToggled(false);
        // The size is sent by FullScreenToggled itself, with no Apply in between, and there is no
        // full screen call because the window has already left it.
        Assert.Equal(["size 1920x1080"], window.Calls);
        Assert.Equal(0, prefs.GetInt(PrefKeys.gfx_fullscreen));
    }
}
