using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Window;

/// <summary>Plays device readings into an engine as the window's input source would.</summary>
internal sealed class Devices : IInputSource, IDisposable
{
    public Devices(int width = 1280, int height = 720)
    {
        State.Width = width;
        State.Height = height;
        Host.Engine.GetSystem<Screen>().SetSize(width, height);
        Host.Engine.GetSystem<InputSystem>().Source = this;
    }

    public TestHost Host { get; } = new();

    public DeviceState State { get; } = new();

    public DesktopInput Translator { get; } = new();

    public InputSystem Input => Host.Engine.GetSystem<InputSystem>();

    public void Poll(InputSystem input) => Translator.Feed(State, input);

    /// <summary>One frame with the mouse at a window pixel (origin top-left) and the left button as given.</summary>
    public Touch? Frame(float x, float y, bool leftDown)
    {
        State.Mouse = new Vector2(x, y);
        State.Buttons[(int)MouseButton.Left] = leftDown;
        Host.Step();
        return Input.TouchCount > 0 ? Input.GetTouch(0) : null;
    }

    public void Dispose() => Host.Dispose();
}
