using System.Diagnostics;
using Marksman.Platform;
using Raylib_cs;

namespace Marksman.Desktop;

public sealed record DesktopWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Marksman";

    public bool Fullscreen { get; init; }

    /// <summary>4× multisampling; costly under software GL.</summary>
    public bool Multisampling { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Finishes the GPU's work at each phase boundary when the driver has no timer queries, so the phase figures are exact (slower than normal play).</summary>
    public bool Profile { get; init; }
}

/// <summary>
/// The game's window and the desktop side of an engine: the mouse and keyboard as its input,
/// the audio device as its sound, the system browser for addresses, and its drawing (every
/// camera, then every canvas) in the engine's draw step. As an <see cref="IFrameLoop"/> it
/// paces frames in real time, presents them, toggles full screen on F11, saves screenshots and
/// keeps frame statistics.
/// </summary>
public sealed class DesktopWindow : IFrameLoop, IDisposable
{
    private readonly Engine engine;
    private readonly CanvasRenderer canvases;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(string Path, int Frame)> screenshots = [];
    private readonly PhaseClock phases;
    private double frameStart;
    private double lastDelta = 1.0 / 60.0;
    private long allocatedAtStart;
    private bool inFrame;
    private bool closed;

    private const string NoDisplay = "no window could be opened (is there a display? --headless runs without one)";

    private DesktopWindow(Engine engine, DesktopWindowOptions options)
    {
        this.engine = engine;
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RaylibLog.Attach(engine.Log, TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        using (var display = X11Display.Connect())
        {
            if (display is null)
            {
                throw new InvalidOperationException(NoDisplay);
            }

            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(NoDisplay);
        }

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        engine.Log.Info($"Window opened at {Width} x {Height} ({Rlgl.GetVersion()}).");
        canvases = new CanvasRenderer(engine.Log);
        canvases.Load();
        phases = PhaseClock.Open(options.Profile);
        Stats.Timing = phases.Timing;
        engine.Log.Info($"Frame phases timed by {phases.Timing} ({Gl.RendererName}).");
    }

    public SceneRenderer Renderer { get; } = new();

    public CanvasRenderer Canvases => canvases;

    public RaylibInputSource Input { get; } = new();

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
        Screen.Of(engine).SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        InputSystem.Of(engine).Source = window.Input;
        engine.GetSystem<AudioSystem>().Backend = RaylibLog.Quietly(() => RaylibAudioBackend.Create(engine.Log));
        UrlOpener.Of(engine).Launcher = new SystemUrlLauncher(engine.Log);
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
            Raylib.ToggleBorderlessWindowed();
        }

        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        phases.FrameBegins();
        Raylib.BeginDrawing();
        inFrame = true;
        return true;
    }

    public void EndFrame()
    {
        FrameIndex++;
        SaveScreenshotIfDue();
        phases.PresentBegins();
        Raylib.EndDrawing();
        phases.PresentEnds();
        inFrame = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;

        var now = clock.Elapsed.TotalSeconds;
        if (FrameIndex > 1)
        {
            lastDelta = now - frameStart;
        }

        frameStart = now;
        Stats.Record(lastDelta, engine.GetSystem<RenderWorld>().Stats, allocated);
        if (phases.Take(out var times))
        {
            Stats.RecordPhases(times);
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        if (inFrame)
        {
            Raylib.EndDrawing();
        }

        closed = true;
        foreach (var (path, frame) in screenshots)
        {
            engine.Log.Info($"No screenshot for {path}: the run ended at frame {FrameIndex}, before frame {frame}.");
        }

        engine.Log.Info($"Frames: {Stats}.");
        engine.DrawHandler = null;
        InputSystem.Of(engine).Source = null;
        canvases.Unload();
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

        var width = Width;
        var height = Height;
        phases.DrawBegins();
        Renderer.Render(engine, width, height);
        phases.SceneEnds();
        canvases.Draw(engine, width, height);
        phases.UiEnds();
    }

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
