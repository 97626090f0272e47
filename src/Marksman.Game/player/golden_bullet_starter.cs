using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Starts the golden bullet: the fire sound when it appears, the flight and its sound before its first frame.</summary>
public sealed class golden_bullet_starter : Component
{
    public bool reached;

    protected override void OnEnable() => Messages.play_fire_sound.Send(GameObject);

    protected override void Start()
    {
        reached = true;
        Messages.start_moving.Send(GameObject);
        Messages.play_moving_sound.Send(GameObject);
    }
}
