using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// The mouse buttons as the window system reports each press and release, between two
/// readings: what is held after the last change, and how many presses came in between (so a
/// press and release inside one frame still count). A press while the free pointer is outside
/// the window (its title bar, another window) is not the game's, nor is its release.
/// </summary>
public sealed class ButtonEdges
{
    private readonly bool[] held = new bool[3];
    private readonly int[] presses = new int[3];

    public void Press(MouseButton button, bool inWindow)
    {
        if (inWindow)
        {
            held[(int)button] = true;
            presses[(int)button]++;
        }
    }

    public void Release(MouseButton button) => held[(int)button] = false;

    /// <summary>Presses of <paramref name="button"/> since the last <see cref="Take"/>.</summary>
    public int PressesOf(MouseButton button) => presses[(int)button];

    /// <summary>Puts the buttons into a reading and starts counting presses afresh.</summary>
    public void Take(DeviceState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        held.CopyTo(state.Buttons, 0);
        presses.CopyTo(state.Presses, 0);
        Array.Clear(presses);
    }
}
