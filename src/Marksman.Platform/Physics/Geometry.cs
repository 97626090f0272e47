/*
 * Answers closest-point, distance and cast questions about a WorldShape, which is taken either as
 * a box in its own frame or as a segment with a radius. Cast is the way in for rays and swept
 * spheres: it moves the start close to the shape and hands over to the sphere, capsule or box
 * routine. The harder shapes are built from the simpler ones, boxes from slabs and capsules,
 * capsules from a cylinder and spheres. Each partial test gets the best distance so far as its
 * limit, so the nearest hit wins. Cast directions must have unit length, because the formulas
 * leave out the division by it.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>Closest points and ray casts against the three shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where it stands for a length of 1e-6; below it a
    /// segment counts as a point.
    /// </summary>
    private const float Tiny = 1e-12f;

    /// <summary>
    /// Projects the point on the line and clamps the fraction t to the segment. With a at 0, b at
    /// (4,0,0) and the point (6,3,0), t is 24/16 = 1.5, clamped to 1, which gives b.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var length2 = ab.LengthSquared();
        // Dividing by a zero squared length would give NaN, so a degenerate segment answers with
        // its start.
        if (length2 < Tiny)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(point - a, ab) / length2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The closest pair of points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        // s and t are the fractions along the first and second segment, both kept within 0 to 1.
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a < Tiny)
        {
            s = 0f;
            // The first segment is a point, so this is its projection on the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // For parallel segments the denominator vanishes and many pairs are equally close,
                // so s starts at 0 and the steps below settle t.
                s = denominator > Tiny ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                // The best t for the chosen s. If it falls outside the second segment, t is pinned
                // to that end and s is solved again for it, as the old s belonged to a point
                // beyond the end.
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                var local = shape.ToLocal(point);
                var clamped = Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
                // Inside the box clamping changes nothing, and returning the given point avoids
                // rounding from the trip through local space, so DistanceSquared is exactly 0.
                return clamped == local ? point : shape.ToWorld(clamped);
            default:
                var core = ClosestOnSegment(point, shape.P0, shape.P1);
                var away = point - core;
                var distance2 = away.LengthSquared();
                // A point on the core line also takes the first branch, so the division never sees
                // a zero distance.
                return distance2 <= shape.Radius * shape.Radius ? point : core + (away * (shape.Radius / MathF.Sqrt(distance2)));
        }
    }

    /// <summary>Squared distance from a point to the shape (0 inside).</summary>
    public static float DistanceSquared(in WorldShape shape, Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(shape, point));

    /// <summary>Half the diagonal of the shape's reach from its centre.</summary>
    private static float BoundingRadius(in WorldShape shape) => shape.Kind == ShapeKind.Box
        ? shape.HalfExtents.Length()
        : (Vector3.Distance(shape.P0, shape.P1) * 0.5f) + shape.Radius;

    /// <summary>
    /// Casts a ray (or, with <paramref name="radius"/> above 0, a sphere) against the shape.
    /// A cast that starts inside, or overlapping, the shape does not hit it. On a hit,
    /// <paramref name="distance"/> is how far the origin travelled and <paramref name="normal"/>
    /// the shape's outward normal where it was touched.
    /// </summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;

        // Start from just before the shape: far casts keep their precision near it.
        var skip = MathF.Max(0f, Vector3.Dot(shape.Center - origin, direction) - BoundingRadius(shape) - radius - 1f);
        // No contact can come before skip, so a skip beyond the limit is a sure miss. A centre 100
        // ahead with a bounding radius of 2 gives 97 for a ray.
        if (skip > maxDistance)
        {
            return false;
        }

        // When skip is above 0 the origin was clear of the shape; otherwise start is the origin
        // itself, so the starts-inside tests below still hold.
        var start = origin + (direction * skip);
        var reach = maxDistance - skip;
        bool hit;
        float t;
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                hit = CastSphere(shape.Center, shape.Radius + radius, start, direction, reach, out t, out normal);
                break;
            case ShapeKind.Capsule:
                hit = CastCapsule(shape.P0, shape.P1, shape.Radius + radius, start, direction, reach, out t, out normal);
                break;
            default:
                hit = CastBox(shape, radius, start, direction, reach, out t, out normal);
                break;
        }

        distance = skip + t;
        return hit;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the distance t. From 10 units before the centre of a sphere of
    /// radius 2, b is -10, c is 96 and the discriminant 4, so the hit is at 10 - 2 = 8.
    /// </summary>
    private static bool CastSphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - (radius * radius);
        var b = Vector3.Dot(m, direction);
        // Rejects a start inside or on the sphere, and a ray heading away from the centre.
        if (c <= 0f || b > 0f)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }

        normal = Vector3.Normalize(m + (direction * distance));
        return true;
    }

    /// <summary>The capsule is the union of a finite cylinder and two end spheres: its first hit is the earliest of theirs.</summary>
    private static bool CastCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Tested for the whole capsule first: a start inside the cylinder but outside an end
        // sphere would otherwise hit that sphere from within.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) <= radius * radius)
        {
            return false;
        }

        var hit = false;
        var best = maxDistance;
        var ba = b - a;
        var oa = origin - a;
        var baba = ba.LengthSquared();
        var bard = Vector3.Dot(ba, direction);
        var baoa = Vector3.Dot(ba, oa);
        // The squared axis length times the squared sine of the angle between ray and axis. Near 0
        // the ray runs along the axis, the division by it becomes unreliable, and the end spheres
        // alone decide.
        var side = baba - (bard * bard);
        if (baba > Tiny && side > 1e-6f * baba)
        {
            var rdoa = Vector3.Dot(direction, oa);
            var qb = (baba * rdoa) - (baoa * bard);
            var qc = (baba * oa.LengthSquared()) - (baoa * baoa) - (radius * radius * baba);
            var h = (qb * qb) - (side * qc);
            if (h >= 0f)
            {
                var t = (-qb - MathF.Sqrt(h)) / side;
                var y = baoa + (t * bard);
                // y runs from 0 at a to baba at b, so hits on the endless cylinder beyond either
                // end are dropped and left to the spheres.
                if (t >= 0f && t <= best && y > 0f && y < baba)
                {
                    best = t;
                    normal = (oa + (direction * t) - (ba * (y / baba))) / radius;
                    hit = true;
                }
            }
        }

        if (CastSphere(a, radius, origin, direction, best, out var ta, out var na))
        {
            best = ta;
            normal = na;
            hit = true;
        }

        if (CastSphere(b, radius, origin, direction, best, out var tb, out var nb))
        {
            best = tb;
            normal = nb;
            hit = true;
        }

        distance = best;
        if (hit)
        {
            // Only on a hit, since normalizing the zero vector of a miss would give NaN.
            normal = Vector3.Normalize(normal);
        }

        return hit;
    }

    /// <summary>
    /// A box grown by a sphere's radius is the union of three boxes, each grown along one axis,
    /// and twelve edge capsules; the first hit is the earliest of theirs.
    /// </summary>
    private static bool CastBox(in WorldShape box, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // In the box's frame the faces line up with the axes. Distances found there are returned
        // unchanged, which relies on the frame not scaling.
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var h = box.HalfExtents;
        if (radius <= 0f)
        {
            if (!SlabEntry(o, d, h, maxDistance, out distance, out var axis))
            {
                return false;
            }

            // The ray enters through the face that looks against it: moving towards +X it meets
            // the -X face, with normal -1.
            normal = box.DirectionToWorld(Vec3.With(Vector3.Zero, axis, d[axis] > 0f ? -1f : 1f));
            return true;
        }

        var outside = o - Vector3.Clamp(o, -h, h);
        if (outside.LengthSquared() <= radius * radius)
        {
            return false;
        }

        var hit = false;
        var best = maxDistance;
        for (var i = 0; i < 3; i++)
        {
            // Growing all axes at once would fill the corners too far: with radius 0.5 the grown
            // corner lies about 0.87 from the box's own.
            var grown = Vec3.With(h, i, h[i] + radius);
            if (SlabEntry(o, d, grown, best, out var t, out _))
            {
                best = t;
                hit = true;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var j = (i + 1) % 3;
            var k = (i + 2) % 3;
            for (var corner = 0; corner < 4; corner++)
            {
                // The edge runs along axis i, and the two bits of corner choose its sides on j and
                // k: corner 2 means -h[j] and +h[k].
                var edge = Vec3.With(Vec3.With(Vector3.Zero, j, (corner & 1) == 0 ? -h[j] : h[j]), k, (corner & 2) == 0 ? -h[k] : h[k]);
                var p = Vec3.With(edge, i, -h[i]);
                var q = Vec3.With(edge, i, h[i]);
                if (CastCapsule(p, q, radius, o, d, best, out var t, out _))
                {
                    best = t;
                    hit = true;
                }
            }
        }

        if (!hit)
        {
            return false;
        }

        distance = best;
        var centre = o + (d * best);
        // Points from the nearest box point to the sphere's centre, so it is right for faces,
        // edges and corners alike, and the partial normals can be discarded.
        normal = box.DirectionToWorld(Vector3.Normalize(centre - Vector3.Clamp(centre, -h, h)));
        return true;
    }

    /// <summary>Entry of a ray into an axis-aligned box centred on the origin; false when it misses or starts inside.</summary>
    private static bool SlabEntry(Vector3 origin, Vector3 direction, Vector3 half, float maxDistance, out float distance, out int axis)
    {
        // The ray is inside the box from the last slab entry to the first slab exit. From x = -5
        // towards +X with a half size of 1, it enters at 4 and leaves at 6.
        var enter = float.NegativeInfinity;
        var exit = maxDistance;
        axis = -1;
        distance = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            var extent = half[i];
            // A ray parallel to this slab never crosses its planes; it misses if it starts outside
            // them, and otherwise the slab sets no limit.
            if (MathF.Abs(d) < Tiny)
            {
                if (MathF.Abs(o) > extent)
                {
                    return false;
                }

                continue;
            }

            var inverse = 1f / d;
            var t1 = (-extent - o) * inverse;
            var t2 = (extent - o) * inverse;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                axis = i;
            }

            // As exit began at maxDistance, an entry beyond the reach fails the same test as a
            // missed box.
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative entry means the box is behind the start or contains it; a start exactly on a
        // face, heading in, still hits at 0.
        if (axis < 0 || enter < 0f)
        {
            return false;
        }

        distance = enter;
        return true;
    }
}
