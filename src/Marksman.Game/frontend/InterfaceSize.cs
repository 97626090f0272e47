using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Gives the whole interface of its scene the player's interface scale (the "ui_scale"
/// setting): text, pictures and hit areas grow or shrink together, from the first frame and
/// whenever the setting changes.
/// </summary>
public sealed class InterfaceSize : Component
{
    protected override void Awake() => Update();

    protected override void Update() => Engine.GetSystem<UiSystem>().InterfaceScale = Settings.InterfaceScale.Read(Prefs) / 100f;
}
