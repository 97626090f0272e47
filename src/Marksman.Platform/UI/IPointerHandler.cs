using System.Numerics;

namespace Marksman.Platform;

/// <summary>One pointer (finger) as an interface element sees it. Positions are pixels, origin bottom-left.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>
/// A component that reacts to pointers on its element or on the graphics below it. A pointer
/// goes to the nearest enabled handler at or above the top-most graphic it hits. The handler
/// that got the press gets the drags and the release wherever the pointer goes, and the click
/// when the release is over it again.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent pointer);

    void OnDrag(in PointerEvent pointer);

    void OnPointerUp(in PointerEvent pointer);

    void OnPointerClick(in PointerEvent pointer);
}
