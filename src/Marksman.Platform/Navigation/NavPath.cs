using System.Numerics;

namespace Marksman.Platform;

public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>There is no path.</summary>
    Invalid,
}

/// <summary>A walkable route as straight legs between corners, reusable from one request to the next.</summary>
public sealed class NavPath
{
    // Room for the corners of a long walk across a level, so a warm path seldom grows.
    private const int TypicalCorners = 32;

    private readonly List<Vector3> corners = new(TypicalCorners);

    // Length from each corner to the end, so the distance left costs nothing per frame.
    private readonly List<float> lengthFrom = new(TypicalCorners);

    /// <summary>Start, turning points and end, on the ground.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Length along the corners in x/z.</summary>
    public float Length => lengthFrom.Count > 0 ? lengthFrom[0] : 0f;

    public void Clear()
    {
        corners.Clear();
        lengthFrom.Clear();
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Length in x/z from corner <paramref name="index"/> to the end.</summary>
    internal float LengthFrom(int index) => lengthFrom[index];

    internal void Add(Vector3 corner) => corners.Add(corner);

    internal void Finish(NavPathStatus status)
    {
        Status = status;
        lengthFrom.Clear();
        for (var i = 0; i < corners.Count; i++)
        {
            lengthFrom.Add(0f);
        }

        for (var i = corners.Count - 2; i >= 0; i--)
        {
            lengthFrom[i] = lengthFrom[i + 1] + FlatDistance(corners[i], corners[i + 1]);
        }
    }

    internal static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
