using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Keeps the pointer free and shown in the menu, whatever a level left behind.</summary>
public sealed class MenuGUI : Component
{
    protected override void Update()
    {
        var screen = Engine.GetSystem<Screen>();
        screen.CursorLocked = false;
        screen.CursorVisible = true;
    }
}
