using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Declares what agents must walk around: a box or disc footprint taken from this object's
/// transform (position, turn about y, scale) and a size. Read by <see cref="NavSurface.Bake()"/>.
/// </summary>
public sealed class NavObstacleMarker : Component
{
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Centre offset in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size in local space; x and z make the footprint.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Disc radius in local space.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The footprint in world x/z as it stands now.</summary>
    public NavObstacle ToObstacle()
    {
        var center = Transform.TransformPoint(Center);
        var scale = Transform.LossyScale;
        if (Shape == NavObstacleShape.Circle)
        {
            return NavObstacle.Circle(center, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        }

        var forward = Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        return NavObstacle.Box(center, Size.X * scale.X, Size.Z * scale.Z, yaw);
    }
}
