using System.Numerics;

namespace Marksman.Platform;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger is down and its position changed since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>The system took the touch away (focus lost); the touch is gone next frame.</summary>
    Canceled,
}

/// <summary>One finger on the screen in the current frame. Positions are pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1)
{
    /// <summary>Where the finger first touched down.</summary>
    public Vector2 PressPosition { get; init; }
}
