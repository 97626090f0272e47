namespace Marksman.Platform;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>
/// The display of one engine: its size in pixels and the device settings the game asks for.
/// Reach it with <see cref="Of"/> (or <c>engine.GetSystem&lt;Screen&gt;()</c>) or, from static
/// game code, <see cref="Current"/>. Headless it stays at the reference size (1280 × 720) unless a test
/// or the host sets another; the desktop host sets the window's size every frame and applies
/// the cursor settings.
/// </summary>
public sealed class Screen : EngineSystem
{
    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>The value of <see cref="SleepTimeout"/> that leaves sleeping to the system.</summary>
    public const int SystemSetting = -2;

    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = DefaultWidth;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Seconds of idleness before the display sleeps, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>. A desktop window keeps it as a setting only.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>The orientation the game asks for; a desktop window is always landscape and keeps it as a setting only.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>The pointer is held in the window (and hidden by the desktop host) while true.</summary>
    public bool CursorLocked { get; set; }

    public bool CursorVisible { get; set; } = true;

    /// <summary>The window fills the monitor (the host keeps it true; headless it stays false).</summary>
    public bool FullScreen { get; set; }

    /// <summary>The size in pixels of the monitor the window is on; 0 × 0 while the host does not know one (headless).</summary>
    public (int Width, int Height) Monitor { get; private set; }

    /// <summary>The sizes of the monitor's own display modes, as the window system lists them; empty where it lists none (headless).</summary>
    public IReadOnlyCollection<(int Width, int Height)> MonitorModes { get; set; } = [];

    /// <summary>Sets the monitor's size (the host, each frame; tests).</summary>
    public void SetMonitor(int width, int height) => Monitor = (Math.Max(0, width), Math.Max(0, height));

    /// <summary>The operating system family the game runs on ("Linux", "Windows", "OSX").</summary>
    public string Platform => Engine.Platform;

    /// <summary>Sets the size in pixels (the host, on start and whenever the window changes; tests).</summary>
    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => Engine.Quit();
}
