/*
 * Finds the object tagged as the player once, in Start, then eases this object's rotation toward
 * it each frame; without one it stays as it is.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Turns a tenth of the way toward the player every frame.</summary>
public sealed class look_at_player : Component
{
    private const float Factor = 0.1f;

    public Transform? player;

    protected override void Start()
    {
        var found = FindWithTag(Tags.Player);
        player = found.Exists() ? found.Transform : null;
    }

    protected override void Update()
    {
        if (!player.Exists())
        {
            return;
        }

        var toward = player.Position - Transform.Position;
        // Almost on top of the player there is no direction to look along.
        if (toward.LengthSquared() < 1e-8f)
        {
            return;
        }

        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quat.LookRotation(toward, Vector3.UnitY), Factor);
    }
}
