namespace Marksman.Desktop;

/// <summary>
/// What paces a run's frames: <see cref="GameSession.Run"/> asks it for each frame's length,
/// steps the game, and hands the frame back. A window measures real time and presents what
/// the frame drew; a headless run uses a fixed clock and shows nothing.
/// </summary>
public interface IFrameLoop
{
    /// <summary>Starts a frame; false when the loop has stopped (the window was closed).</summary>
    bool BeginFrame(out float realDelta);

    /// <summary>Ends the frame started by <see cref="BeginFrame"/>.</summary>
    void EndFrame();
}

/// <summary>Frames of one fixed length, back to back, for headless runs.</summary>
public sealed class FixedFrameLoop(float delta) : IFrameLoop
{
    public bool BeginFrame(out float realDelta)
    {
        realDelta = delta;
        return true;
    }

    public void EndFrame()
    {
    }
}
