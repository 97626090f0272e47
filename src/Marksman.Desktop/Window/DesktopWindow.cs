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
}

/// <summary>
/// The game's window: opens it, runs the frame loop (step the game, draw its cameras, draw the
/// overlay, present), toggles full screen on F11, saves screenshots and keeps frame statistics.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly Engine engine;
    private string? screenshotPath;
    private int screenshotFrame;
    private bool closed;

    public DesktopWindow(Engine engine, DesktopWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        options ??= new DesktopWindowOptions();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        engine.Log.Info($"Window opened at {Width} x {Height} ({Rlgl.GetVersion()}).");
    }

    public SceneRenderer Renderer { get; } = new();

    public FrameStats Stats { get; } = new();

    /// <summary>Frames presented so far; the first presented frame is 1.</summary>
    public int FrameIndex { get; private set; }

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    /// <summary>Saves the next presented frame (or frame number <paramref name="atFrame"/>, if later) as a PNG at the window's size.</summary>
    public void RequestScreenshot(string path, int atFrame = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenshotPath = Path.GetFullPath(path);
        screenshotFrame = atFrame;
    }

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, or
    /// <paramref name="frameLimit"/> frames (0: no limit) have been presented. Each frame calls
    /// <paramref name="stepFrame"/> with the real seconds since the last one, draws every camera,
    /// then calls <paramref name="drawOverlay"/> with the frame's width and height.
    /// </summary>
    public void Run(Action<float> stepFrame, Action<int, int>? drawOverlay = null, int frameLimit = 0)
    {
        ArgumentNullException.ThrowIfNull(stepFrame);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var delta = 1.0 / 60.0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && (frameLimit <= 0 || FrameIndex < frameLimit))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            stepFrame((float)delta);
            var width = Width;
            var height = Height;
            Raylib.BeginDrawing();
            Renderer.Render(engine, width, height);
            drawOverlay?.Invoke(width, height);
            FrameIndex++;
            SaveScreenshotIfDue(width, height);
            Raylib.EndDrawing();

            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
            var stats = engine.GetSystem<RenderWorld>().Stats;
            Stats.Record(delta, stats.DrawCalls, stats.Triangles);
        }

        engine.Log.Info($"Frames: {Stats}.");
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Renderer.Dispose();
        Raylib.CloseWindow();
    }

    private void SaveScreenshotIfDue(int width, int height)
    {
        if (screenshotPath is null || FrameIndex < screenshotFrame)
        {
            return;
        }

        // The overlay may still sit in Raylib's batch; it belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(screenshotPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (Raylib.ExportImage(image, screenshotPath))
            {
                engine.Log.Info($"Screenshot of frame {FrameIndex} ({width} x {height}) saved to {screenshotPath}.");
            }
            else
            {
                engine.Log.Error($"Screenshot could not be written to {screenshotPath}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            screenshotPath = null;
        }
    }
}
