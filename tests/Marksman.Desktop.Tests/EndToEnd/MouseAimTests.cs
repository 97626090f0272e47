/*
 * Checks mouse aiming, key bindings and settings by running the real executable with scripts. For
 * an aimed shot, CountsToAHead first plays the same opening in process with the same seed, stops
 * at the frame of the shot and works out the mouse counts to a visible head. Aim writes those
 * counts as script commands, the executable replays the level with them, and Report checks the
 * exit code and reads the JSON. Preview and run must share seed, level, opening and timing, or the
 * soldiers will stand elsewhere. The tests of saved settings use two runs on one data folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Marksman.Desktop;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable, headless, played with the mouse commands of a script: the counts that
/// turn the view onto a soldier's head are worked out from a preview of the same seeded level
/// at the frame the shot is taken, then the script aims with them and fires.
/// </summary>
[Collection(SharedState.Name)]
public sealed class MouseAimTests
{
    /// <summary>
    /// The runs pass the seed as the text "1" in their arguments; change both together, or the
    /// preview shows another level from the one played.
    /// </summary>
    private const int Seed = 1;

    // Start the level, let the opening swing end, aim, let the view arrive, then shoot.
    private const string Opening = "wait 10\ntap start_the_game\nwait 60\n";
    private const int SettleFrames = 8;

    private static string Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Window counts (x right, y down) that turn the aim from where it stands onto the head of a
    /// soldier in plain sight at the shot's frame, <paramref name="shotLater"/> frames after the
    /// aim has settled: soldiers walk meanwhile.
    /// </summary>
    private static Vector2 CountsToAHead(int shotLater = 0, string opening = Opening, bool farthest = false)
    {
        try
        {
            // The preview stops when the shot is due: 8 + 2 = 10 frames after the opening for an
            // immediate shot, 41 when shotLater is 31.
            var preview = Script.Parse(opening + $"wait {SettleFrames + 2 + shotLater}\n");
            // Preferences are kept in memory, so the preview starts from defaults and leaves no
            // saves behind.
            using var session = GameSession.Create(new RunOptions { Headless = true, Level = 1, Seed = Seed, Script = preview }, new Log(), new MemoryPreferenceStore());
            session.Open();
            session.RunHeadless();
            var engine = session.Engine;
            var camera = Camera.MainOf(engine)!;
            var look = engine.FindWithTag("Player")!.GetComponent<MouseLook>()!;
            var eye = camera.Transform.Position;
            var best = (Angle: float.MaxValue, Counts: Vector2.Zero);
            foreach (var soldier in engine.FindGameObjectsWithTag("enemy_soldier"))
            {
                var head = soldier.Transform.FindDeep("head");
                var collider = head?.GameObject.GetComponent<Collider>();
                if (head is null || collider is null)
                {
                    continue;
                }

                var at = collider.Bounds.Center;
                var to = at - eye;
                // A head counts only if the ray from the eye meets that very collider first,
                // within the rifle's range; a wall or another body in between rules it out. The
                // mask takes in every layer but the ignored one.
                if (!Physics.Raycast(engine, new Ray(eye, Vector3.Normalize(to)), out var hit, Gun.ShotRange, ~(1 << Gun.IgnoredLayer)) || hit.Collider != collider)
                {
                    continue;
                }

                // Yaw is 0 along +Z and grows towards +X, and pitch is measured from the
                // horizontal: an offset of (3, 5, 4) has a level length of 5 and so a pitch of 45
                // degrees.
                var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
                var pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
                // Through the scope the view sways on its own: the turn is from where it points then.
                var forward = camera.Transform.Forward;
                var aimed = Gun.Zooming
                    ? new Vector2(MathF.Atan2(forward.X, forward.Z), MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length())) * (180f / MathF.PI)
                    : new Vector2(look.rotationXtemp, look.rotationYtemp);
                var turn = new Vector2(yaw, pitch) - aimed;
                // Degrees turned by one count, which shrink with the field of view, so a scoped
                // aim needs more counts. At 0.05 degrees a count, 10 degrees up is 200 counts,
                // negated because window y runs down.
                var perCount = PlayerControls.MouseTurnPerDegreeOfView * camera.FieldOfView;
                // The lowest rank wins: normally the smallest turn, or with farthest the negated
                // distance, so that 80 away (-80) beats 30 away (-30).
                var rank = farthest ? -to.Length() : turn.Length();
                if (rank < best.Angle)
                {
                    best = (rank, new Vector2(turn.X / perCount, -turn.Y / perCount));
                }
            }

            // The limit of 60 is in degrees for the nearest aim. With farthest the rank is
            // negative, so there the check only fails when no head was found.
            Assert.True(best.Angle < 60f && best.Counts != Vector2.Zero, "no soldier's head is in plain sight of the post");
            return best.Counts;
        }
        finally
        {
            // The preview changes the game's statics in the test process; they are reset even when
            // the search fails, after the session has been disposed.
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// The counts are written to full precision and with a decimal point whatever the machine's
    /// culture, so the script reads back the same values.
    /// </summary>
    private static string Aim(Vector2 counts) =>
        string.Create(CultureInfo.InvariantCulture, $"mouse-move {counts.X:R} {counts.Y:R} 1\nwait {SettleFrames}\n");

    private static JsonElement Report(Executable.Result r)
    {
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        // Anything printed ahead of the JSON is skipped. The clone keeps the element usable apart
        // from its document.
        var json = r.Stdout[r.Stdout.IndexOf('{', StringComparison.Ordinal)..];
        return JsonDocument.Parse(json).RootElement.Clone();
    }

    [Fact]
    public void A_script_aims_with_the_mouse_at_a_soldier_of_level_1_and_kills_it_with_a_left_click()
    {
        var data = Executable.TempDataDir();
        var script = Opening + Aim(CountsToAHead()) + """
            expect-inactive shoot_btn
            mouse-button left
            wait 240
            expect-report head_shots 1
            expect-text enemies_killed_count 1
            """;
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--data-dir", data, "--script", Write(data, "aim.txt", script), "--report", "-"]);
        var report = Report(r);
        Assert.Equal(1, report.GetProperty("soldier_killed").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_script_zooms_steps_in_three_times_and_kills_the_soldier_at_the_far_end_of_the_street()
    {
        // Through the scope at its last step: an eighth of the first scoped view, 13.5 times the unzoomed one.
        var opening = Opening + """
            mouse-button right
            wait 10
            wheel 1
            wait 10
            wheel 1
            wait 10
            wheel 1
            wait 870
            expect-active zoom_panel
            expect-text magnification 13.5x
            """ + "\n";
        var data = Executable.TempDataDir();
        // The preview gets the same opening as the run, zoom steps and long wait included, because
        // both the field of view and the soldiers' places enter into the counts.
        var script = opening + Aim(CountsToAHead(opening: opening, farthest: true)) + """
            mouse-button left
            wait 240
            expect-report head_shots 1
            expect-text enemies_killed_count 1
            """;
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--data-dir", data, "--script", Write(data, "far.txt", script), "--report", "-"]);
        var report = Report(r);
        Assert.Equal(1, report.GetProperty("soldier_killed").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Fire_rebound_to_a_key_on_the_rebinding_screen_kills_with_that_key_in_the_next_run_and_the_left_button_no_longer_fires()
    {
        var data = Executable.TempDataDir();
        var rebind = """
            wait 10
            tap start_the_game
            wait 20
            key Escape
            tap open_settings
            tap open_bindings
            tap bind_fire_1
            key R
            wait 2
            expect-pref bind_fire "R Space"
            """;
        // This run is only there to save the binding in the data folder; Report is called for its
        // exit code check. R takes the first place and Space stays as the second.
        Report(Executable.Run(["--headless", "--level", "1", "--data-dir", data, "--script", Write(data, "rebind.txt", rebind), "--report", "-"]));

        // The key comes 31 frames after the click.
        var script = Opening + Aim(CountsToAHead(shotLater: 31)) + """
            mouse-button left
            wait 30
            expect-report head_shots 0
            key R
            wait 240
            expect-report head_shots 1
            expect-text enemies_killed_count 1
            """;
        var r = Executable.Run(["--headless", "--level", "1", "--seed", "1", "--data-dir", data, "--script", Write(data, "aim.txt", script), "--report", "-"]);
        var report = Report(r);
        Assert.Equal("R Space", report.GetProperty("bind_fire").GetString());
        Assert.Equal(1, report.GetProperty("soldier_killed").GetInt32());
    }

    [Fact]
    public void Settings_changed_on_the_settings_screen_in_one_run_are_read_back_in_the_next()
    {
        var data = Executable.TempDataDir();
        var change = """
            wait 10
            tap start_the_game
            wait 20
            key Escape
            tap open_settings
            tap mouse_sens_next
            tap mouse_sens_next
            tap mouse_sens_scoped_prev
            tap invert_y_next
            tap zoom_hold_next
            tap look_drag_next
            tap gfx_fps_cap_prev
            tap gfx_render_scale_prev
            tap skip_golden_camera_next
            tap window_size_next
            wait 2
            """;
        Report(Executable.Run(["--headless", "--level", "1", "--data-dir", data, "--script", Write(data, "change.txt", change), "--report", "-"]));

        // The second run has no script and lasts five frames, so the values it reports can only
        // come from what the first one saved. One tap on the window size changes both width and
        // height.
        var report = Report(Executable.Run(["--headless", "--level", "1", "--data-dir", data, "--frames", "5", "--report", "-"]));
        foreach (var (key, value) in new[]
        {
            ("mouse_sens", 120), ("mouse_sens_scoped", 90), ("invert_y", 1), ("zoom_hold", 1), ("look_drag", 1),
            ("gfx_fps_cap", 144), ("gfx_render_scale", 75), ("skip_golden_camera", 1), ("gfx_width", 1600), ("gfx_height", 900),
        })
        {
            Assert.Equal(value, report.GetProperty("setting_" + key).GetInt32());
        }
    }
}
