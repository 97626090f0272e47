namespace Marksman.Platform;

/// <summary>
/// A device that feeds the input system. <see cref="Poll"/> runs once at the start of every
/// frame and reports what changed since the last call through the feed methods of
/// <see cref="InputSystem"/> (press, move, release, keys, mouse).
/// </summary>
public interface IInputSource
{
    void Poll(InputSystem input);
}
