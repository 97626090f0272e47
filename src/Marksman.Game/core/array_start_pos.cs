using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A level environment's settings: soldier start positions, the player's post, look limits.</summary>
public sealed class array_start_pos : Component
{
    public Transform[] array_enemy_pos = [];
    public int[] level_elements = [];
    public Transform? player_start_pos;

    /// <summary>x: largest horizontal angle, y: smallest, z: starting horizontal angle.</summary>
    public Vector3 rot_x_limits = new(-360f, 360f, 0f);

    /// <summary>x: largest vertical angle, y: smallest.</summary>
    public Vector3 rot_y_limits = new(-360f, 360f, 0f);

    public Vector2 speed_of_bird = new(3.5f, 5f);
    public float speed_of_chasing = 4f;

    protected override void Awake()
    {
        var player = FindWithTag(Tags.Player);
        if (player.Exists() && player_start_pos.Exists())
        {
            player.Transform.Position = player_start_pos.Position;
        }
    }
}
