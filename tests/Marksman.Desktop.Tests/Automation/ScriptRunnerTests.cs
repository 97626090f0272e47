/*
 * Plays short scripts through ScriptRunner against a small HUD in a test host and checks the exit
 * code and the exact failure text. Scene builds the HUD, whose Panel component records what the
 * presses reach. Run and RunFor both call BeforeFrame and then step the host, once per frame; Run
 * expects the script to finish by itself, while RunFor cuts it off with EndRun. The tests at the
 * end need no host, because Script.Parse already refuses a faulty script with
 * ScriptSyntaxException.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Desktop;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Automation;

public class ScriptRunnerTests
{
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Panel : Component
    {
        public int Clicks;
        public int HeldFrames;
        public Button? Fire;

        /// <summary>Shows the pause panel on this frame, and hides it again this many frames later.</summary>
        public int ShowPanelAt = -1;
        /// <summary>
        /// Counted from ShowPanelAt: shown on frame 20 for 15 frames, the panel is hidden on frame
        /// 35. With the defaults both comparisons are against -1, so the panel stays as the scene
        /// left it.
        /// </summary>
        public int ShowPanelFor;
        public GameObject? PausePanel;

        public void paused_btn_pressed() => Clicks++;

        protected override void Update()
        {
            // Counts frames, not presses, so a hold's length can be read from it. Fire is set
            // after the component is added, hence the check that it exists.
            if (Fire.Exists() && Fire.IsHeld)
            {
                HeldFrames++;
            }

            var frame = Engine.Time.FrameCount;
            if (frame == ShowPanelAt)
            {
                PausePanel!.SetActive(true);
            }
            else if (frame == ShowPanelAt + ShowPanelFor)
            {
                PausePanel!.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with a using on the
    /// returned value.
    /// </summary>
    private static (TestHost Host, Panel Panel) Scene()
    {
        var host = new TestHost();
        Panel panel = null!;
        host.Build(ctx =>
        {
            var canvas = ctx.Add(UiFactory.Canvas(ctx.Engine, "hud"));
            // The component sits on the canvas and not on pause_panel: that object starts
            // inactive, and this Update is what has to show it.
            panel = canvas.AddComponent<Panel>();
            // The object names given here are the names the scripts use, and the click is bound to
            // the method by its name.
            canvas.Button("paused_btn_pressed", "II", new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-60f, -60f))
                .OnClick.Add(panel, nameof(Panel.paused_btn_pressed));
            panel.Fire = canvas.Button("continous_clicked", "FIRE", new Vector2(1f, 0f), new Vector2(160f, 160f), new Vector2(-120f, 120f));
            canvas.Label("kills", "7", 30, new Vector2(0f, 1f), new Vector2(100f, 40f));
            var hidden = canvas.Rect("pause_panel").Fill().GameObject;
            // Hidden but present: scripts must tell this apart from a name that no object has,
            // which gives another exit code.
            hidden.SetActive(false);
            panel.PausePanel = hidden;
        });
        return (host, panel);
    }

    private static ScriptRunner Run(TestHost host, string script, int maxFrames = 500, Func<RunReport>? report = null)
    {
        var runner = new ScriptRunner(Script.Parse(script), host.Engine, screenshot: null, report);
        // The frame limit turns a script that never ends into a failed assertion instead of a hung
        // test.
        for (var i = 0; i < maxFrames && !runner.Finished; i++)
        {
            // The script acts before the step, so that the frame about to run sees its input.
            runner.BeforeFrame();
            host.Step();
        }

        // A script that failed counts as finished too, so this catches one still running after
        // maxFrames.
        Assert.True(runner.Finished);
        return runner;
    }

    /// <summary>Runs <paramref name="frames"/> frames of the script, then ends the run as a frame budget would.</summary>
    private static ScriptRunner RunFor(TestHost host, string script, int frames)
    {
        var runner = new ScriptRunner(Script.Parse(script), host.Engine, screenshot: null);
        for (var i = 0; i < frames && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            host.Step();
        }

        // The reason given here is quoted in the failure. Lines that need no further frame are
        // still carried out, so a pending check can pass or fail with its own message.
        runner.EndRun("--frames reached");
        Assert.True(runner.Finished);
        return runner;
    }

    [Theory]
    [InlineData("wait 10\nexpect-text kills 7", 5, "script stopped at line 1: the run ended (--frames reached)")]
    [InlineData("wait 2\n\nhold continous_clicked 30\nexpect-text kills 7", 10, "script stopped at line 3: the run ended (--frames reached)")]
    [InlineData("wait 5\nexpect-text kills 8", 5, "line 2: 'kills' shows \"7\", not \"8\"")]
    public void A_run_that_ends_before_the_last_line_fails_at_the_line_it_stopped_on(string script, int frames, string failure)
    {
        var (host, _) = Scene();
        using var _h = host;
        var runner = RunFor(host, script, frames);
        Assert.Equal(ExitCodes.Failed, runner.ExitCode);
        Assert.Equal(failure, runner.Failure);
    }

    [Fact]
    public void A_run_that_ends_right_after_the_last_frame_a_script_needs_still_makes_its_last_checks()
    {
        var (host, _) = Scene();
        using var _h = host;
        // The wait uses up all 5 frames and the two checks take none, so they are left for EndRun
        // to make.
        var runner = RunFor(host, "wait 5\nexpect-text kills 7\nexpect-inactive pause_panel", 5);
        Assert.Equal(ExitCodes.Passed, runner.ExitCode);
        Assert.Null(runner.Failure);
    }

    [Theory]
    [InlineData("wait-for pause_panel\nexpect-active pause_panel", 0, null)]
    [InlineData("wait-for pause_panel 40\nwait-for-inactive pause_panel 40\nexpect-inactive pause_panel", 0, null)]
    [InlineData("wait 1\nwait-for pause_panel 10", ExitCodes.Failed, "line 2: 'pause_panel' was still hidden after 10 frames")]
    [InlineData("wait-for pause_panel\nwait-for-inactive pause_panel 5", ExitCodes.Failed, "line 2: 'pause_panel' was still shown after 5 frames")]
    [InlineData("wait-for no_such_panel 30", ExitCodes.BadUsage, "line 1: no object is named 'no_such_panel'")]
    [InlineData("wait-for-inactive no_such_panel", ExitCodes.BadUsage, "line 1: no object is named 'no_such_panel'")]
    public void Wait_for_waits_until_an_element_is_shown_or_hidden_and_fails_at_its_limit(string script, int code, string? failure)
    {
        var (host, panel) = Scene();
        using var _h = host;
        // Relative to the current frame, the panel is shown at 20 and hidden at 35. The limit of
        // 10 after one frame's wait runs out near 11, before it comes, and the limit of 5 after it
        // is shown runs out near 25, before it goes.
        panel.ShowPanelAt = host.Engine.Time.FrameCount + 20;
        panel.ShowPanelFor = 15;
        var start = host.Engine.Time.FrameCount;
        var runner = Run(host, script);
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(code, runner.ExitCode);
        if (failure is null)
        {
            // It waited for the panel, and no longer than it took to come.
            Assert.InRange(host.Engine.Time.FrameCount - start, 20, 40);
        }
    }

    /// <summary>
    /// Figures go by their names in the JSON report, soldier_killed and not SoldierKilled. Quotes
    /// are not part of the expected value, so won and "won" are equal. A wrong value is a failed
    /// check; an unknown name is bad usage.
    /// </summary>
    [Theory]
    [InlineData("expect-report soldier_killed 6\nexpect-report outcome won\nexpect-report outcome \"won\"\nexpect-report game_time 1.5", 0, null)]
    [InlineData("expect-report soldier_killed 7", ExitCodes.Failed, "line 1: report 'soldier_killed' is 6, not 7")]
    [InlineData("expect-report outcome lost", ExitCodes.Failed, "line 1: report 'outcome' is won, not lost")]
    [InlineData("expect-report kills 6", ExitCodes.BadUsage, "line 1: the report has no 'kills'")]
    public void Expect_report_checks_a_figure_of_the_report_as_it_stands(string script, int code, string? failure)
    {
        var (host, _) = Scene();
        using var _h = host;
        var runner = Run(host, script, report: () => new RunReport { SoldierKilled = 6, Outcome = "won", GameTime = 1.5f });
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(code, runner.ExitCode);
    }

    [Fact]
    public void Taps_and_holds_press_the_named_elements_like_a_finger()
    {
        var (host, panel) = Scene();
        using var _h = host;
        var runner = Run(host, """
            # pause once, then hold fire for 30 frames
            tap paused_btn_pressed
            hold continous_clicked 30
            wait 5
            """);
        Assert.Equal(ExitCodes.Passed, runner.ExitCode);
        Assert.Equal(1, panel.Clicks);
        // Allows one frame either way for the order of press, release and Update. The wait of 5 in
        // the script exposes a button that is never released: it would count about 35.
        Assert.InRange(panel.HeldFrames, 29, 31);
    }

    [Fact]
    public void Expectations_pass_quietly_and_a_failure_names_its_line()
    {
        var (host, _) = Scene();
        using var _h = host;
        Assert.Equal(ExitCodes.Passed, Run(host, "expect-text kills 7\nexpect-inactive pause_panel\nexpect-active hud").ExitCode);

        var failed = Run(host, "wait 1\n\nexpect-text kills \"8 kills\"");
        Assert.Equal(ExitCodes.Failed, failed.ExitCode);
        Assert.Equal("line 3: 'kills' shows \"7\", not \"8 kills\"", failed.Failure);

        var active = Run(host, "expect-active pause_panel");
        Assert.Equal("line 1: 'pause_panel' is inactive", active.Failure);
    }

    [Fact]
    public void A_name_that_matches_nothing_stops_with_code_2_when_reached()
    {
        var (host, panel) = Scene();
        using var _h = host;
        // Names are looked up when their line is reached, so the first tap lands. The script stops
        // at the second, and the single click shows that the third was not carried out.
        var runner = Run(host, "tap paused_btn_pressed\ntap no_such_button\ntap paused_btn_pressed");
        Assert.Equal(ExitCodes.BadUsage, runner.ExitCode);
        Assert.Equal("line 2: no object is named 'no_such_button'", runner.Failure);
        Assert.Equal(1, panel.Clicks);
    }

    [Fact]
    public void Preferences_are_set_and_checked_as_integers_or_quoted_texts()
    {
        var (host, _) = Scene();
        using var _h = host;
        // A bare number is stored as an integer and a quoted value as text. Nothing here sets
        // levels_unlocked, which must compare as 0.
        var runner = Run(host, """
            set-pref total_coins 250
            set-pref Sound "yes please"
            expect-pref total_coins 250
            expect-pref Sound "yes please"
            expect-pref levels_unlocked 0
            """);
        Assert.Equal(ExitCodes.Passed, runner.ExitCode);
        Assert.Equal("yes please", host.Engine.Prefs.GetString("Sound"));
        Assert.Equal("line 1: preference 'total_coins' is 250, not 3", Run(host, "expect-pref total_coins 3").Failure);
    }

    [Fact]
    public void Values_a_failure_quotes_are_clipped_to_80_characters_with_control_characters_escaped()
    {
        var (host, _) = Scene();
        using var _h = host;
        // The message stays near 120 characters: about 30 before the value, 80 of the value, then
        // the ellipsis and the expected text. The 150 used below leaves some room.
        host.Engine.Prefs.SetString("Sound", new string('y', 12_500_000) + "\0");
        var pref = Run(host, "expect-pref Sound \"no\"").Failure!;
        Assert.StartsWith("line 1: preference 'Sound' is yyy", pref, StringComparison.Ordinal);
        Assert.EndsWith("…, not no", pref, StringComparison.Ordinal);
        Assert.True(pref.Length < 150, pref);

        // Escaping keeps the failure on one line, with the line break shown as a backslash and an
        // n.
        host.Engine.Prefs.SetString("Sound", "bell\u0007\nnew line");
        Assert.Equal("line 1: preference 'Sound' is bell\\u0007\\nnew line, not no", Run(host, "expect-pref Sound \"no\"").Failure);

        var button = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("mouse-button " + new string('x', 100_000))).Message;
        Assert.True(button.Length < 150, button);
        // The final x keeps the value from being an integer. This is found when the line runs and
        // not in parsing, so it arrives as a Failure and not as an exception.
        var set = Run(host, "set-pref total_coins " + new string('9', 100_000) + "x").Failure!;
        Assert.True(set.Length < 150, set);
    }

    [Fact]
    public void A_drag_moves_finger_zero_from_start_to_end_in_reference_pixels()
    {
        var (host, _) = Scene();
        using var _h = host;
        // On this screen a reference pixel is 1.5 screen pixels: the drag from (100, 200) to (300,
        // 200) must appear as (150, 300) to (450, 300).
        host.Engine.GetSystem<Screen>().SetSize(1920, 1080);
        var phases = new List<(TouchPhase, Vector2)>();
        var runner = new ScriptRunner(Script.Parse("drag 100 200 300 200 4"), host.Engine, null);
        var input = host.Engine.GetSystem<InputSystem>();
        // Steps the frames itself instead of using Run, because the touch has to be read after
        // each one.
        while (!runner.Finished)
        {
            runner.BeforeFrame();
            host.Step();
            // Frames without a touch are left out, so the first entry is the press and the last is
            // the release, which must lie exactly on the end point.
            if (input.TouchCount > 0)
            {
                phases.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position));
            }
        }

        Assert.Equal(TouchPhase.Began, phases[0].Item1);
        Assert.Equal(new Vector2(150, 300), phases[0].Item2);
        Assert.All(phases.Skip(1).SkipLast(1), p => Assert.Equal(TouchPhase.Moved, p.Item1));
        Assert.Equal((TouchPhase.Ended, new Vector2(450, 300)), phases[^1]);
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown command 'jump'")]
    [InlineData("wait\n", "line 1: 'wait' takes 1 argument, not 0")]
    [InlineData("# fine\nwait -2", "line 2: '-2' is not a frame count")]
    [InlineData("key NoSuchKey", "line 1: unknown key 'NoSuchKey'")]
    [InlineData("expect-text kills \"open", "line 1: a quoted text is not closed")]
    [InlineData("drag 1 2 3 four 5", "line 1: 'four' is not a number")]
    [InlineData("wait-for pause_panel 0", "line 1: '0' is not a frame count of 1 or more")]
    [InlineData("mouse-move 10", "line 1: 'mouse-move' takes 2 to 3 arguments, not 1")]
    [InlineData("mouse-move 10 up", "line 1: 'up' is not a number")]
    [InlineData("mouse-move 10 5 0", "line 1: '0' is not a frame count of 1 or more")]
    [InlineData("mouse-button up", "line 1: unknown mouse button 'up' (left, right or middle)")]
    [InlineData("mouse-button 1", "line 1: unknown mouse button '1' (left, right or middle)")]
    [InlineData("wheel many", "line 1: 'many' is not a number")]
    [InlineData("wait-for-inactive", "line 1: 'wait-for-inactive' takes 1 to 2 arguments, not 0")]
    [InlineData("expect-report soldier_killed", "line 1: 'expect-report' takes 2 arguments, not 1")]
    public void A_script_that_cannot_run_is_refused_before_it_starts(string script, string message)
    {
        var ex = Assert.Throws<ScriptSyntaxException>(() => Script.Parse(script));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    // Only the names of the key table: enum parsing would take these as numbers, lists or padded names.
    [InlineData("1")]
    [InlineData("+1")]
    [InlineData("01")]
    [InlineData("0x1")]
    [InlineData("A, B")]
    [InlineData("A,B")]
    [InlineData("None")]
    [InlineData("Mouse")]
    [InlineData("\"Space \"")]
    [InlineData("\" Space\"")]
    public void A_key_line_takes_key_names_only(string name)
    {
        // Without quotes, "A, B" splits into two arguments, and the message is still about the
        // key: the name is checked before the frame count that may follow it.
        var ex = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("key " + name));
        Assert.StartsWith("line 1: unknown key '", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("space")]
    [InlineData("A")]
    [InlineData("Alpha1")]
    [InlineData("F11")]
    [InlineData("LeftShift")]
    [InlineData("RightAlt")]
    public void A_key_line_takes_every_name_of_the_key_table_whatever_its_case(string name) =>
        Assert.Single(Script.Parse($"key {name} 2"));

    [Theory]
    [InlineData("+0")]
    [InlineData("0")]
    [InlineData("left, right")]
    public void A_mouse_button_line_takes_button_names_only(string name)
    {
        // The quotes make "left, right" a single argument, so it is refused as a name and not for
        // the number of arguments.
        var ex = Assert.Throws<ScriptSyntaxException>(() => Script.Parse($"mouse-button \"{name}\""));
        Assert.StartsWith("line 1: unknown mouse button '", ex.Message, StringComparison.Ordinal);
    }
}
