using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Starts the golden bullet: the fire sound when it appears, the flight and its sound before its first frame.</summary>
public sealed class golden_bullet_starter : Component
{
    public bool reached;

    protected override void OnEnable() => SendMessage("play_fire_sound");

    protected override void Start()
    {
        reached = true;
        SendMessage("start_moving");
        SendMessage("play_moving_sound");
    }
}
