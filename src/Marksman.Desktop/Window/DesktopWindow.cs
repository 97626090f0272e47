using System.Diagnostics;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

public sealed record DesktopWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = GameVersion.NameAndNumber;

    public bool Fullscreen { get; init; }

    /// <summary>4× multisampling; null (nothing chosen) has it wherever the GPU draws, since under software GL it makes every frame about three times the work.</summary>
    public bool? Multisampling { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Finishes the GPU's work at each phase boundary when the driver has no timer queries, so the phase figures are exact (slower than normal play).</summary>
    public bool Profile { get; init; }

    /// <summary>The window the saved graphics settings and the command line ask for (--fullscreen wins, for this run only).</summary>
    public static DesktopWindowOptions From(GraphicsSettings saved, RunOptions run)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(run);
        return new DesktopWindowOptions
        {
            Width = saved.Width,
            Height = saved.Height,
            Fullscreen = run.FullScreen || saved.FullScreen,
            Multisampling = run.Msaa ?? saved.Msaa,
            VSync = saved.VSync,
            Profile = run.Profile,
        };
    }

    /// <summary>
    /// Whether a window drawn by <paramref name="renderer"/> multisamples when <paramref name="wanted"/>
    /// (null: nothing chosen), and the line saying why when it is left off for the renderer.
    /// </summary>
    public static (bool On, string? Why) MultisamplingOn(bool? wanted, string renderer)
    {
        if (wanted is { } chosen)
        {
            return (chosen, null);
        }

        return PhaseClock.IsSoftware(renderer)
            ? (false, $"Anti-aliasing is off: {renderer} draws in software, where 4x multisampling makes every frame about three times the work; ANTI-ALIASING in the settings (or --msaa on) turns it on.")
            : (true, null);
    }
}

/// <summary>
/// The game's window and the desktop side of an engine: the mouse and keyboard as its input,
/// the audio device as its sound, the system browser for addresses, and its drawing (every
/// camera, then every canvas) in the engine's draw step. As an <see cref="IFrameLoop"/> it
/// paces frames in real time, presents them, toggles full screen on F11 (saved as the setting),
/// keeps itself as the saved graphics settings say (<see cref="GraphicsApplier"/>), draws the
/// 3D view at the render scale, saves screenshots and keeps frame statistics.
/// </summary>
public sealed class DesktopWindow : IFrameLoop, IWindowControls, IDisposable
{
    private readonly Engine engine;
    private readonly CanvasRenderer canvases;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(string Path, int Frame)> screenshots = [];
    private readonly PhaseClock phases;
    private readonly GraphicsApplier graphics;
    private RenderTexture2D? sceneTarget;
    private MultisampleTarget? samples;
    private int renderScale = 100;
    private double frameStart;
    private double lastDelta = 1.0 / 60.0;
    private long allocatedAtStart;
    private readonly Action drawUnderlay;
    private bool inFrame;
    private bool drewThisFrame;

    // A frame handed to the GPU that is not on screen yet.
    private bool unshown;
    private readonly FramePacer pacer = new();
    private bool closed;
    private (int X, int Y, int Width, int Height) monitorShown;

    // True once the audio device is open.
    private readonly Task<bool> audioDevice;

    private const string NoDisplay = "no window could be opened (is there a display? --headless runs without one)";

    private DesktopWindow(Engine engine, DesktopWindowOptions options)
    {
        this.engine = engine;
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RaylibLog.Attach(engine.Log, TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);

        // The audio device opens on a worker while the window does: neither needs the other.
        audioDevice = Task.Run(RaylibAudioBackend.OpenDevice);
        using (var display = X11Display.Connect())
        {
            if (display is null)
            {
                throw NoWindow();
            }

            options = FitScreen(options, display.ScreenSize());
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw NoWindow();
        }

        SetIcon();
        Input = new RaylibInputSource(engine.Log);

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        engine.Log.Info($"Window opened at {Width} x {Height} ({Rlgl.GetVersion()}, {OpenSamples(options.Multisampling)}).");
        canvases = new CanvasRenderer(engine.Log);
        canvases.Load();
        drawUnderlay = () => canvases.DrawUnderlay(engine, Height);
        phases = PhaseClock.Open(options.Profile);
        graphics = new GraphicsApplier(this, engine.Prefs, engine.Log);
        graphics.Apply();
        Stats.Timing = phases.Timing;
        engine.Log.Info($"Frame phases timed by {phases.Timing} ({Gl.RendererName}).");
    }

    // No window: the audio device the worker opened meanwhile is closed again before the run ends.
    private InvalidOperationException NoWindow()
    {
        if (audioDevice.Result)
        {
            Raylib.CloseAudioDevice();
        }

        return new InvalidOperationException(NoDisplay);
    }

    // The window opens single-sampled; the frame is drawn into a multisampled target of its own when wanted, now that the renderer is known.
    private string OpenSamples(bool? wanted)
    {
        var (on, why) = DesktopWindowOptions.MultisamplingOn(wanted, Gl.RendererName);
        if (why is not null)
        {
            engine.Log.Info(why);

            // Saved, so the settings screen shows what the window does.
            engine.Prefs.SetInt(Marksman.Game.PrefKeys.gfx_msaa, 0);
        }

        if (!on)
        {
            return "no multisampling";
        }

        samples = MultisampleTarget.Create(4, Width, Height, out var failed);
        if (samples is null)
        {
            engine.Log.Info($"Anti-aliasing is off: {failed}.");
            return "no multisampling";
        }

        return $"{samples.Samples}x multisampling";
    }

    /// <summary>
    /// A saved size larger than the screen (16384 × 16384 would take over a gigabyte) opens at one that fits,
    /// with one line; the size it opens at is saved (both halves as one) so the settings show it and keep it.
    /// </summary>
    private DesktopWindowOptions FitScreen(DesktopWindowOptions options, (int Width, int Height)? screen)
    {
        if (screen is not { } size || Marksman.Game.Settings.FitWindowSize((options.Width, options.Height), size) is var fitted && fitted == (options.Width, options.Height))
        {
            return options;
        }

        engine.Log.Error($"Preferences 'gfx_width' and 'gfx_height' hold {options.Width} x {options.Height}, larger than the screen ({size.Width} x {size.Height}); the window opens at {fitted.Width} x {fitted.Height}.");
        using var both = engine.Prefs.BeginTransaction();
        if (Array.IndexOf(Marksman.Game.Settings.WindowSizes, fitted) >= 0)
        {
            both.SetInt(Marksman.Game.PrefKeys.gfx_width, fitted.Width);
            both.SetInt(Marksman.Game.PrefKeys.gfx_height, fitted.Height);
        }
        else
        {
            // A screen smaller than every offered size: the setting goes back to its default.
            both.DeleteKey(Marksman.Game.PrefKeys.gfx_width);
            both.DeleteKey(Marksman.Game.PrefKeys.gfx_height);
        }

        both.Commit();

        return options with { Width = fitted.Width, Height = fitted.Height };
    }

    /// <summary>The game's icon on the window, where the system takes it from the window (X11, Windows); macOS uses the bundle's.</summary>
    private static void SetIcon()
    {
        var file = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (OperatingSystem.IsMacOS() || !File.Exists(file))
        {
            return;
        }

        var icon = Raylib.LoadImage(file);
        if (icon.Width > 0)
        {
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    /// <summary>The window's icon beside the game.</summary>
    public const string IconFile = "marksman.png";

    public SceneRenderer Renderer { get; } = new();

    public CanvasRenderer Canvases => canvases;

    public RaylibInputSource Input { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>Frames presented so far; the first presented frame is 1.</summary>
    public int FrameIndex { get; private set; }

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    /// <summary>
    /// Opens the window and makes it the engine's screen, input, sound and browser, and its
    /// draw step. Throws <see cref="InvalidOperationException"/> when no window can be opened.
    /// </summary>
    public static DesktopWindow Open(Engine engine, DesktopWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var window = new DesktopWindow(engine, options ?? new DesktopWindowOptions());
        engine.GetSystem<Screen>().SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.GetSystem<InputSystem>().Source = window.Input;
        engine.GetSystem<AudioSystem>().Backend = RaylibAudioBackend.Create(engine.Log, window.audioDevice.Result);
        engine.GetSystem<UrlOpener>().Launcher = new SystemUrlLauncher(engine.Log);
        engine.DrawHandler = window.Draw;
        return window;
    }

    /// <summary>Saves the frame numbered <paramref name="atFrame"/> (or the one being drawn, if that is later) as a PNG at the window's size.</summary>
    public void RequestScreenshot(string path, int atFrame = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenshots.Add((Path.GetFullPath(path), atFrame));
    }

    public bool BeginFrame(out float realDelta)
    {
        realDelta = (float)lastDelta;
        if (closed || Raylib.WindowShouldClose())
        {
            return false;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Show();
            Raylib.ToggleBorderlessWindowed();
            graphics.FullScreenToggled(IsFullScreen);
        }

        graphics.Apply();
        var screen = engine.GetSystem<Screen>();
        screen.FullScreen = IsFullScreen;
        var monitor = Raylib.GetCurrentMonitor();
        screen.SetMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        FollowMonitor(screen, monitor);

        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        phases.FrameBegins();
        Raylib.BeginDrawing();
        samples?.Bind(Width, Height);
        inFrame = true;
        return true;
    }

    /// <summary>
    /// Ends the frame started by <see cref="BeginFrame"/> and hands what it drew to the GPU. The
    /// frame goes on screen once the next frame's update is done: a software rasteriser works
    /// through it meanwhile, on its own threads, instead of idling while the game updates.
    /// </summary>
    public void EndFrame()
    {
        FrameIndex++;
        Rlgl.DrawRenderBatchActive();
        samples?.Resolve();
        SaveScreenshotIfDue();
        unshown = true;
        if (drewThisFrame && FrameIndex > 1)
        {
            Gl.Flush();
        }
        else
        {
            // The first frame shows at once (the launch is timed to it), and a frame that drew nothing shows what there is.
            Show();
        }

        drewThisFrame = false;
        Raylib.PollInputEvents();
        inFrame = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;

        var now = clock.Elapsed.TotalSeconds;
        if (FrameIndex > 1)
        {
            lastDelta = now - frameStart;
        }

        frameStart = now;
        phases.FrameEnds();
        Stats.Record(lastDelta, engine.GetSystem<RenderWorld>().Stats, allocated, Marksman.Game.Gun.Zooming, Environment.CpuUsage.TotalTime);
        if (phases.Take(out var times))
        {
            Stats.RecordPhases(times);
        }
    }

    // Puts the frame handed over last on screen, then keeps to the frame-rate cap.
    private void Show()
    {
        if (!unshown)
        {
            return;
        }

        phases.PresentBegins();
        Raylib.SwapScreenBuffer();
        var pacedForVSync = pacer.DriverIgnoresVSync;
        var wait = pacer.Shown(clock.Elapsed.TotalSeconds);
        if (pacer.DriverIgnoresVSync && !pacedForVSync)
        {
            engine.Log.Info($"The driver does not wait for the display: frames are kept to its {pacer.RefreshRate} per second.");
        }

        if (wait > 0)
        {
            // A sleep, not Raylib's wait, which spins through the end of it.
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        phases.PresentEnds();
        unshown = false;
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        Show();
        closed = true;
        foreach (var (path, frame) in screenshots)
        {
            engine.Log.Info($"No screenshot for {path}: the run ended at frame {FrameIndex}, before frame {frame}.");
        }

        engine.Log.Info($"Frames: {Stats}.");
        engine.DrawHandler = null;
        engine.GetSystem<InputSystem>().Source = null;
        Input.Dispose();
        canvases.Unload();
        UnloadSceneTarget();
        samples?.Dispose();
        phases.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }

    // The engine's draw step: its cameras, then its canvases over them.
    private void Draw()
    {
        if (!inFrame)
        {
            return;
        }

        // The frame before goes on screen now that this one's update is done.
        Show();
        drewThisFrame = true;
        var width = Width;
        var height = Height;
        phases.DrawBegins();

        // Drawn into a smaller target, the 3D view is stretched over the screen afterwards, over anything drawn before it.
        var underlay = renderScale >= 100 && Gl.HasDepthRange;
        var open = canvases.Prepare(engine, width, height, underlay);
        var cleared = RenderScene(width, height, open);

        // Cameras that draw into a picture of the interface (the shop's turning rifle); the frame goes on in its own target after them.
        Renderer.RenderTargets(engine, canvases);
        samples?.Bind(width, height);
        phases.SceneEnds();
        canvases.Draw(engine, height, cleared ? open : null);
        phases.UiEnds();
    }

    // The 3D view at its render scale: below 100 % into a smaller target, stretched over the window.
    // True when the frame was cleared to the interface's backdrop outside the open area.
    private bool RenderScene(int width, int height, ScreenRect open)
    {
        if (renderScale >= 100)
        {
            return Renderer.Render(engine, width, height, open, drawUnderlay, canvases.Backdrop);
        }

        var w = Math.Max(1, width * renderScale / 100);
        var h = Math.Max(1, height * renderScale / 100);
        if (sceneTarget is not { } target || target.Texture.Width != w || target.Texture.Height != h)
        {
            UnloadSceneTarget();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            sceneTarget = target;
        }

        Raylib.BeginTextureMode(target);
        var scale = w / (float)width;
        Renderer.Render(engine, w, h, new ScreenRect(open.X * scale, open.Y * scale, open.Width * scale, open.Height * scale));
        Raylib.EndTextureMode();
        samples?.Bind(width, height);

        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        return false;
    }

    private void UnloadSceneTarget()
    {
        if (sceneTarget is { } target)
        {
            Raylib.UnloadRenderTexture(target);
            sceneTarget = null;
        }
    }

    private bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // The monitor's own modes, asked for again only when the window is on another monitor or it changed.
    private void FollowMonitor(Screen screen, int monitor)
    {
        var corner = Raylib.GetMonitorPosition(monitor);
        var shown = ((int)corner.X, (int)corner.Y, screen.Monitor.Width, screen.Monitor.Height);
        if (shown != monitorShown)
        {
            monitorShown = shown;
            screen.MonitorModes = X11Modes.Of(shown);
            engine.Log.Info($"The monitor ({shown.Item3} x {shown.Item4}) lists {screen.MonitorModes.Count} display modes; window sizes offered: {string.Join(", ", Marksman.Game.Settings.WindowSizesFor(screen.Monitor, screen.MonitorModes).Select(Marksman.Game.Settings.ShowWindowSize))}.");
        }
    }

    void IWindowControls.SetSize(int width, int height)
    {
        Show();
        if (IsFullScreen)
        {
            return;
        }

        // Never larger than the monitor, and in its middle.
        var monitor = Raylib.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screenWidth > 0 && screenHeight > 0)
        {
            width = Math.Min(width, screenWidth);
            height = Math.Min(height, screenHeight);
        }

        Raylib.SetWindowSize(width, height);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var corner = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)corner.X + ((screenWidth - width) / 2), (int)corner.Y + ((screenHeight - height) / 2));
        }
    }

    void IWindowControls.SetFullScreen(bool on)
    {
        Show();
        if (on != IsFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    void IWindowControls.SetVSync(bool on)
    {
        pacer.RefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        pacer.VSync = on;
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void IWindowControls.SetFpsCap(int fps) => pacer.FpsCap = Math.Max(0, fps);

    void IWindowControls.SetRenderScale(int percent) => renderScale = Math.Clamp(percent, 10, 100);

    private void SaveScreenshotIfDue()
    {
        for (var i = screenshots.Count - 1; i >= 0; i--)
        {
            var (path, frame) = screenshots[i];
            if (FrameIndex >= frame)
            {
                screenshots.RemoveAt(i);
                SaveScreenshot(path);
            }
        }
    }

    private void SaveScreenshot(string path)
    {
        // The overlay may still sit in Raylib's batch; it belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (Raylib.ExportImage(image, path))
            {
                engine.Log.Info($"Screenshot of frame {FrameIndex} ({image.Width} x {image.Height}) saved to {path}.");
            }
            else
            {
                engine.Log.Error($"Screenshot could not be written to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
