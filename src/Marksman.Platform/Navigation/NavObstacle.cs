using System.Numerics;

namespace Marksman.Platform;

public enum NavObstacleShape
{
    /// <summary>An upright box seen from above: a rectangle turned about y.</summary>
    Box,

    /// <summary>An upright cylinder seen from above: a disc.</summary>
    Circle,
}

/// <summary>
/// The footprint of something agents walk around (a wall, a building, a pillar, a crate), in
/// the ground plane x/z. Plain data, so a map can be baked without any scene or collider.
/// </summary>
public readonly record struct NavObstacle
{
    private NavObstacle(NavObstacleShape shape, Vector3 center, float width, float depth, float yawDegrees, float radius)
    {
        Shape = shape;
        Center = center;
        Width = width;
        Depth = depth;
        YawDegrees = yawDegrees;
        Radius = radius;
    }

    public NavObstacleShape Shape { get; }

    /// <summary>Centre of the footprint; its y is not used.</summary>
    public Vector3 Center { get; }

    /// <summary>Box size along its own x axis.</summary>
    public float Width { get; }

    /// <summary>Box size along its own z axis.</summary>
    public float Depth { get; }

    /// <summary>Box turn about y, degrees: 90 lays its z axis along world x.</summary>
    public float YawDegrees { get; }

    /// <summary>Disc radius.</summary>
    public float Radius { get; }

    public static NavObstacle Box(Vector3 center, float width, float depth, float yawDegrees = 0f) =>
        new(NavObstacleShape.Box, center, MathF.Abs(width), MathF.Abs(depth), yawDegrees, 0f);

    public static NavObstacle Circle(Vector3 center, float radius) =>
        new(NavObstacleShape.Circle, center, 0f, 0f, 0f, MathF.Abs(radius));

    /// <summary>Distance in x/z from a point to the footprint; 0 inside it.</summary>
    public float DistanceTo(Vector3 point)
    {
        if (Shape == NavObstacleShape.Circle)
        {
            return MathF.Max(0f, Flat(point - Center).Length() - Radius);
        }

        var local = ToLocal(point.X, point.Z);
        var q = Vector2.Max(Vector2.Abs(local) - new Vector2(Width, Depth) * 0.5f, Vector2.Zero);
        return q.Length();
    }

    /// <summary>Axis-aligned x/z extent of the footprint.</summary>
    internal void GetExtent(out Vector2 min, out Vector2 max)
    {
        Vector2 half;
        if (Shape == NavObstacleShape.Circle)
        {
            half = new Vector2(Radius);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(YawDegrees * (MathF.PI / 180f));
            var hx = Width * 0.5f;
            var hz = Depth * 0.5f;
            half = new Vector2((MathF.Abs(cos) * hx) + (MathF.Abs(sin) * hz), (MathF.Abs(sin) * hx) + (MathF.Abs(cos) * hz));
        }

        var c = Flat(Center);
        min = c - half;
        max = c + half;
    }

    /// <summary>
    /// Distance in x/z between the footprint and an axis-aligned square (a map cell); 0 when
    /// they touch. Exact, so a cell is blocked only when some point of it is too close.
    /// </summary>
    internal float DistanceToRect(Vector2 min, Vector2 max)
    {
        var c = Flat(Center);
        if (Shape == NavObstacleShape.Circle)
        {
            return MathF.Max(0f, (Vector2.Clamp(c, min, max) - c).Length() - Radius);
        }

        var (sin, cos) = MathF.SinCos(YawDegrees * (MathF.PI / 180f));
        var axisX = new Vector2(cos, -sin) * (Width * 0.5f);
        var axisZ = new Vector2(sin, cos) * (Depth * 0.5f);
        Span<Vector2> corners = [c - axisX - axisZ, c + axisX - axisZ, c + axisX + axisZ, c - axisX + axisZ];
        Span<Vector2> rect = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        if (Overlap(corners, rect, Vector2.UnitX) && Overlap(corners, rect, Vector2.UnitY)
            && Overlap(corners, rect, new Vector2(cos, -sin)) && Overlap(corners, rect, new Vector2(sin, cos)))
        {
            return 0f;
        }

        // Two apart convex shapes are nearest at a corner of one of them.
        var best = float.MaxValue;
        foreach (var corner in corners)
        {
            best = MathF.Min(best, (Vector2.Clamp(corner, min, max) - corner).Length());
        }

        foreach (var corner in rect)
        {
            best = MathF.Min(best, DistanceTo(new Vector3(corner.X, 0f, corner.Y)));
        }

        return best;
    }

    private Vector2 ToLocal(float x, float z)
    {
        var (sin, cos) = MathF.SinCos(YawDegrees * (MathF.PI / 180f));
        var dx = x - Center.X;
        var dz = z - Center.Z;
        return new Vector2((dx * cos) - (dz * sin), (dx * sin) + (dz * cos));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2 axis)
    {
        Project(a, axis, out var aMin, out var aMax);
        Project(b, axis, out var bMin, out var bMax);
        return aMin <= bMax && bMin <= aMax;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
