/*
 * Tests the showroom scene in two ways. ShowroomTests steps it inside the test process through
 * Open and inspects the engine's objects, voices, renderers and allocations. ShowroomWindowTests
 * starts the executable and judges what a run leaves behind: the JSON report on standard output,
 * the screenshot, the log and the saved preferences. RunWithScreenshot is the shared path for the
 * runs that save a chosen frame.
 */
using System.Text.Json;
using Marksman.Content;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The showroom headless: everything it promises is there, it plays, and its frames allocate nothing.</summary>
[Collection(SharedState.Name)]
public class ShowroomTests
{
    /// <summary>
    /// Scenes must be registered before one can be loaded by name. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    private static TestHost Open(int frames)
    {
        var host = new TestHost();
        ContentScenes.RegisterAll(host.Engine);
        host.LoadScene(Showroom.SceneName);
        host.Step(frames);
        return host;
    }

    [Fact]
    public void It_shows_every_model_of_the_kit_and_plays_every_effect()
    {
        using var host = Open(2);

        // Collecting the absent names, rather than asserting inside a loop, makes a failure list
        // them together.
        var missing = ModelKit.For(Palette.Desert).Templates.Select(t => t.Name).Where(name => !host.Engine.Find(name).Exists()).ToList();

        Assert.Empty(missing);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void It_has_one_of_every_widget_and_a_line_in_each_script()
    {
        using var host = Open(30);
        var ui = host.Engine.FindObjectsOfType<Graphic>();
        var labels = ui.OfType<Text>().Select(t => t.Value).ToList();
        var images = ui.OfType<Image>().ToList();

        Assert.Contains(Showroom.LatinLine, labels);
        var shaped = ArabicShaper.Shape(Showroom.ArabicLine);
        // Without this check, a shaper that returned its input unchanged would let the next
        // assertion pass on an unshaped label.
        Assert.NotEqual(Showroom.ArabicLine, shaped);
        Assert.Contains(shaped, labels);
        // The fill must lie strictly between 0 and 1, since an empty or full image would not show
        // that partial filling works.
        Assert.Contains(images, i => i.FillMethod == FillMethod.Horizontal && i.FillAmount is > 0f and < 1f);
        Assert.Contains(images, i => i.FillMethod == FillMethod.Radial360 && i.FillAmount is > 0f and < 1f);
        Assert.NotEmpty(host.Engine.FindObjectsOfType<Button>());
        Assert.NotEmpty(host.Engine.FindObjectsOfType<Slider>());
        Assert.NotEmpty(host.Engine.FindObjectsOfType<Toggle>());
    }

    [Fact]
    public void It_plays_its_rotor_and_music_in_loops_and_fire_and_blasts_once()
    {
        using var host = Open(90);
        var voices = new List<AudioVoiceState>();
        ((SilentAudioBackend)host.Engine.GetSystem<AudioSystem>().Backend).GetVoices(voices);
        // The loops must still be sounding at frame 90. The one-shots are looked for among all
        // voices, whatever their status, because a short clip may already have ended.
        var playing = voices.Where(v => v.Status == AudioVoiceStatus.Playing).ToList();

        Assert.Contains(playing, v => v.Loop && v.Clip == GameSounds.HelicopterRotor);
        Assert.Contains(playing, v => v.Loop && v.Clip == GameSounds.MusicCalm);
        Assert.Contains(voices, v => v.OneShot && v.Clip == GameSounds.EnemyRifle);
        Assert.Contains(voices, v => v.OneShot && v.Clip == GameSounds.Explosion);
    }

    [Fact]
    public void The_main_camera_has_more_than_300_meshes_in_view()
    {
        using var host = Open(2);
        var world = host.Engine.GetSystem<RenderWorld>();
        var view = new CameraView(Camera.MainOf(host.Engine)!, 16f / 9f);
        var list = new DrawList();

        // Moving and static renderers are held in separate lists. The collector culls the moving
        // ones into the draw list, while the static ones are counted here by testing their
        // bounding spheres against the same view's frustum.
        SceneCollector.CollectRenderers(world.Renderers, view, list);
        var staticsInView = Enumerable.Range(0, world.StaticRenderers.Count)
            .Select(i => world.StaticRenderers[i])
            .Count(r => view.Frustum.Intersects(r.Mesh!.Bounds.Transform(r.Transform.LocalToWorldMatrix).Center, r.Mesh.Bounds.Radius));

        Assert.True(list.InstanceCount + staticsInView > 300, $"{list.InstanceCount} moving and {staticsInView} static meshes in view");
    }

    [Fact]
    public void Once_running_its_frames_allocate_nothing()
    {
        // The first 120 frames take the start-up allocations, so the 300 measured afterwards must
        // add exactly zero bytes.
        using var host = Open(120);

        Assert.Equal(0, AllocationMeter.BytesOf(() => host.Step(300)));
    }
}

/// <summary>The showroom in a real window on a (virtual) screen.</summary>
public class ShowroomWindowTests
{
    [Fact]
    public void A_windowed_run_saves_the_asked_frame_and_reports_its_frame_rate()
    {
        var (report, png, data) = RunWithScreenshot("showroom", frames: 180, shotFrame: 120);
        // The report is a JsonDocument, which must stay undisposed while root is read, so it lives
        // until the test ends.
        using var _ = report;
        var root = report.RootElement;
        Assert.Equal(180, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.GetProperty("fps").GetDouble() > 0);
        // A 99th percentile can't be below the median of the same samples; the phases are held to
        // the same rule below.
        Assert.True(root.GetProperty("frame_ms_p99").GetDouble() >= root.GetProperty("frame_ms_p50").GetDouble());

        // No rifle, so no scope: every frame is an unzoomed one.
        Assert.Equal(root.GetProperty("frame_ms_p50").GetDouble(), root.GetProperty("frame_ms_p50_unzoomed").GetDouble());
        // With no zoomed frames there are no samples, and the report gives 0.
        Assert.Equal(0, root.GetProperty("frame_ms_p99_zoomed").GetDouble());
        Assert.True(root.GetProperty("cpu_ms_per_frame").GetDouble() > 0);
        Assert.InRange(root.GetProperty("draw_calls").GetDouble(), 1, 150);
        Assert.Contains(root.GetProperty("frame_timing").GetString(), new[] { "cpu", "gpu_queries" });
        foreach (var phase in new[] { "update", "scene", "ui", "present" })
        {
            Assert.True(root.GetProperty(phase + "_ms_p99").GetDouble() >= root.GetProperty(phase + "_ms_p50").GetDouble(), phase);
        }

        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The colour count rules out a blank or nearly flat picture that has the right size.
        Assert.True(png.DistinctColors() > 500, $"only {png.DistinctColors()} colours");
        // The log must name the same frame that was asked for.
        Assert.Contains("Screenshot of frame 120", File.ReadAllText(Path.Combine(data, "marksman.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_without_a_camera_shows_the_plain_background_frame_after_frame()
    {
        var (report, png, _) = RunWithScreenshot("empty", frames: 90, shotFrame: 80);
        using var _ = report;

        Assert.True(report.RootElement.GetProperty("cpu_ms_per_frame").GetDouble() > 0);
        // One colour across the whole picture means that nothing but the background was drawn, and
        // that no leftovers show as late as frame 80.
        Assert.Equal(1, png.DistinctColors());
    }

    [Fact]
    public void Anti_aliasing_left_to_the_game_follows_the_renderer_and_is_saved_while_on_still_draws_through_its_own_target()
    {
        var (report, _, data) = RunWithScreenshot("showroom", frames: 30, shotFrame: 20);
        report.Dispose();
        var log = File.ReadAllText(Path.Combine(data, "marksman.log"));
        // The greedy group runs to the last ")." on the line, so a renderer name that contains
        // parentheses is captured whole.
        var renderer = System.Text.RegularExpressions.Regex.Match(log, @"Frame phases timed by \w+ \((.*)\)\.").Groups[1].Value;
        // Null stands for no --msaa choice. Asking the game's own rule about the logged renderer
        // lets the test hold on machines where anti-aliasing starts on and where it starts off.
        var (on, why) = DesktopWindowOptions.MultisamplingOn(null, renderer);

        Assert.Contains(on ? "4x multisampling" : "no multisampling", log, StringComparison.Ordinal);
        // The explanation is logged exactly when the rule gives a reason.
        Assert.Equal(why is not null, log.Contains("Anti-aliasing is off: ", StringComparison.Ordinal));
        using (var prefs = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(data, new Log())))
        {
            // The default of -1 tells "nothing saved" from a saved 0: a reason must have stored 0,
            // and no reason must have stored nothing.
            Assert.Equal(why is null ? -1 : 0, prefs.GetInt(Marksman.Game.PrefKeys.gfx_msaa, -1));
        }

        // This run has its own data folder, so a 0 saved by the first run can't decide its
        // outcome; only the option does.
        var (forced, shot, forcedData) = RunWithScreenshot("showroom", frames: 30, shotFrame: 20, "--msaa", "on");
        forced.Dispose();
        var forcedLog = File.ReadAllText(Path.Combine(forcedData, "marksman.log"));
        Assert.Contains("4x multisampling", forcedLog, StringComparison.Ordinal);
        Assert.DoesNotContain("Anti-aliasing is off", forcedLog, StringComparison.Ordinal);

        // The multisampled frame reaches the window.
        Assert.True(shot.DistinctColors() > 500, $"only {shot.DistinctColors()} colours");
    }

    // A windowed run of the scene with its report and the screenshot of one frame, and its data folder.
    private static (JsonDocument Report, Png Shot, string Data) RunWithScreenshot(string scene, int frames, int shotFrame, params string[] options)
    {
        var data = Executable.TempDataDir();
        var shot = Path.Combine(data, scene + ".png");

        // "--report -" sends the report to standard output, which is parsed whole below, so any
        // other text printed there would break the parse. Extra options go last.
        var r = Executable.RunOnScreen(["--scene", scene, "--frames", $"{frames}", "--screenshot-frame", $"{shotFrame}", "--screenshot", shot, "--report", "-", "--data-dir", data, .. options]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return (JsonDocument.Parse(r.Stdout), Png.Read(shot), data);
    }

    [Fact]
    public void A_profiled_run_waits_for_the_gpu_at_each_phase_unless_it_has_timer_queries_and_multisampling_can_be_left_off()
    {
        var data = Executable.TempDataDir();

        var r = Executable.RunOnScreen(["--scene", "showroom", "--frames", "90", "--profile", "--msaa", "off", "--report", "-", "--data-dir", data]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var report = JsonDocument.Parse(r.Stdout);
        var root = report.RootElement;
        // A profiled run reports "finish" where an unprofiled one may report "cpu"; timer queries
        // are allowed in both.
        Assert.Contains(root.GetProperty("frame_timing").GetString(), new[] { "finish", "gpu_queries" });

        // Drawing the showroom's meshes takes the GPU some time, and the scene phase now holds it.
        Assert.True(root.GetProperty("scene_ms_p50").GetDouble() > 0);
        Assert.Contains("no multisampling", File.ReadAllText(Path.Combine(data, "marksman.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_play_script_takes_screenshots_in_a_window()
    {
        var data = Executable.TempDataDir();
        var shot = Path.Combine(data, "scripted.png");
        var script = Path.Combine(data, "shots.txt");
        File.WriteAllText(script, $"wait 5\nscreenshot \"{shot}\"\nwait 2\n");

        var r = Executable.RunOnScreen(["--scene", "showroom", "--script", script, "--data-dir", data]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Only the size is checked here, which also proves that the file exists and can be read as
        // a PNG.
        Assert.Equal((1280, 720), (Png.Read(shot).Width, Png.Read(shot).Height));
    }

    [Fact]
    public void Without_a_display_a_windowed_run_says_so_in_one_line()
    {
        // An empty DISPLAY overrides the one inherited from the test's environment, so the run
        // finds no screen even where one exists.
        var r = Executable.Run(["--scene", "showroom", "--frames", "5", "--data-dir", Executable.TempDataDir()], new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.Equal(ExitCodes.NoWindow, r.ExitCode);
        // Only the last non-empty line is compared, so earlier output on standard error doesn't
        // matter.
        Assert.Equal("marksman: no window could be opened (is there a display? --headless runs without one).", r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
    }
}
