using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Contacts between two shapes closer than a margin. Spheres and capsules reduce to round
/// points (a sphere is a point with a radius, a capsule the nearest point of its segment);
/// boxes meet boxes by separating axes, then clipping one face against the other.
/// </summary>
internal static class ContactGeneration
{
    // Contacts nearer than this to one already found add nothing.
    private const float DuplicateDistance = 0.01f;

    /// <summary>Fills <paramref name="manifold"/> with the contacts of A against B; true when there is any.</summary>
    public static bool Collide(in WorldShape a, in WorldShape b, float margin, ref Manifold manifold)
    {
        manifold.Count = 0;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Box, ShapeKind.Box):
                BoxBox(a, b, margin, ref manifold);
                break;
            case (ShapeKind.Box, _):
                RoundBox(b, a, margin, flip: true, ref manifold);
                break;
            case (_, ShapeKind.Box):
                RoundBox(a, b, margin, flip: false, ref manifold);
                break;
            default:
                RoundRound(a, b, margin, ref manifold);
                break;
        }

        return manifold.Count > 0;
    }

    private static void Round(Vector3 a, float radiusA, Vector3 b, float radiusB, float margin, ref Manifold manifold)
    {
        var d = b - a;
        var distance = d.Length();
        var separation = distance - radiusA - radiusB;
        if (separation >= margin)
        {
            return;
        }

        var normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        var point = a + (normal * radiusA);
        if (!IsDuplicate(manifold, point, flip: false))
        {
            manifold.Add(point, normal, separation, flip: false);
        }
    }

    private static bool IsDuplicate(in Manifold manifold, Vector3 point, bool flip)
    {
        for (var i = 0; i < manifold.Count; i++)
        {
            var existing = flip ? manifold.Points[i].PointOnB : manifold.Points[i].PointOnA;
            if (Vector3.DistanceSquared(existing, point) < DuplicateDistance * DuplicateDistance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Spheres and capsules against each other.</summary>
    private static void RoundRound(in WorldShape a, in WorldShape b, float margin, ref Manifold manifold)
    {
        Geometry.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        Round(ca, a.Radius, cb, b.Radius, margin, ref manifold);

        // Two capsules lying side by side also touch along their length: add the ends.
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        var la = da.LengthSquared();
        var lb = db.LengthSquared();
        if (la < 1e-8f || lb < 1e-8f || Vector3.Cross(da, db).LengthSquared() > 0.0025f * la * lb)
        {
            return;
        }

        Round(a.P0, a.Radius, Geometry.ClosestOnSegment(a.P0, b.P0, b.P1), b.Radius, margin, ref manifold);
        Round(a.P1, a.Radius, Geometry.ClosestOnSegment(a.P1, b.P0, b.P1), b.Radius, margin, ref manifold);
        Round(Geometry.ClosestOnSegment(b.P0, a.P0, a.P1), a.Radius, b.P0, b.Radius, margin, ref manifold);
        Round(Geometry.ClosestOnSegment(b.P1, a.P0, a.P1), a.Radius, b.P1, b.Radius, margin, ref manifold);
    }

    /// <summary>A sphere or capsule (<paramref name="round"/>) against a box; <paramref name="flip"/> when the box is shape A.</summary>
    private static void RoundBox(in WorldShape round, in WorldShape box, float margin, bool flip, ref Manifold manifold)
    {
        PointBox(round.P0, round.Radius, box, margin, flip, ref manifold);
        if (round.Kind == ShapeKind.Sphere)
        {
            return;
        }

        PointBox(round.P1, round.Radius, box, margin, flip, ref manifold);

        // The segment may reach the box nearer in its middle (a capsule across an edge).
        var t = NearestOnSegmentToBox(round.P0, round.P1, box);
        var length = Vector3.Distance(round.P0, round.P1);
        if (t * length > round.Radius * 0.5f && (1f - t) * length > round.Radius * 0.5f)
        {
            PointBox(Vector3.Lerp(round.P0, round.P1, t), round.Radius, box, margin, flip, ref manifold);
        }
    }

    /// <summary>The fraction along a segment of its point nearest to a box (the distance is convex along it).</summary>
    private static float NearestOnSegmentToBox(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 24; i++)
        {
            var m1 = lo + ((hi - lo) / 3f);
            var m2 = hi - ((hi - lo) / 3f);
            if (Geometry.DistanceSquared(box, Vector3.Lerp(p0, p1, m1)) <= Geometry.DistanceSquared(box, Vector3.Lerp(p0, p1, m2)))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }

        return (lo + hi) * 0.5f;
    }

    private static void PointBox(Vector3 centre, float radius, in WorldShape box, float margin, bool flip, ref Manifold manifold)
    {
        var local = box.ToLocal(centre);
        var h = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        Vector3 normal;
        float separation;
        if (clamped != local)
        {
            var closest = box.ToWorld(clamped);
            var d = closest - centre;
            var distance = d.Length();
            separation = distance - radius;
            if (separation >= margin)
            {
                return;
            }

            normal = d / distance;
        }
        else
        {
            // The centre is inside: leave through the nearest face.
            var axis = 0;
            var depth = h.X - MathF.Abs(local.X);
            for (var i = 1; i < 3; i++)
            {
                var di = h[i] - MathF.Abs(local[i]);
                if (di < depth)
                {
                    depth = di;
                    axis = i;
                }
            }

            var outward = box.Axis(axis) * (local[axis] < 0f ? -1f : 1f);
            normal = -outward;
            separation = -(depth + radius);
        }

        var point = centre + (normal * radius);
        if (!IsDuplicate(manifold, point, flip))
        {
            manifold.Add(point, normal, separation, flip);
        }
    }

    private static void BoxBox(in WorldShape a, in WorldShape b, float margin, ref Manifold manifold)
    {
        var d = b.Center - a.Center;
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;

        // Face axes of A, then of B; the least overlap wins (B's face only when clearly better).
        var best = float.NegativeInfinity;
        var bestAxis = Vector3.Zero;
        var kind = 0;
        var index = 0;
        var edgeJ = 0;
        for (var i = 0; i < 3; i++)
        {
            var axis = a.Axis(i);
            var separation = Separation(a, b, axis, d, out var signed);
            if (separation > margin)
            {
                return;
            }

            if (separation > best)
            {
                best = separation;
                bestAxis = signed;
                index = i;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var axis = b.Axis(j);
            var separation = Separation(a, b, axis, d, out var signed);
            if (separation > margin)
            {
                return;
            }

            if (separation > Prefer(best))
            {
                best = separation;
                bestAxis = signed;
                kind = 1;
                index = j;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var length = axis.Length();
                if (length < 1e-4f)
                {
                    continue;
                }

                var separation = Separation(a, b, axis / length, d, out var signed);
                if (separation > margin)
                {
                    return;
                }

                if (separation > Prefer(best))
                {
                    best = separation;
                    bestAxis = signed;
                    kind = 2;
                    index = i;
                    edgeJ = j;
                }
            }
        }

        switch (kind)
        {
            case 0:
                FaceContacts(a, ha, index, b, hb, bestAxis, margin, referenceIsA: true, ref manifold);
                break;
            case 1:
                FaceContacts(b, hb, index, a, ha, -bestAxis, margin, referenceIsA: false, ref manifold);
                break;
            default:
                EdgeContact(a, index, b, edgeJ, bestAxis, margin, ref manifold);
                break;
        }
    }

    /// <summary>An axis must beat the current best by a margin to replace it, so contacts do not flip between near-equal axes.</summary>
    private static float Prefer(float best) => best < 0f ? (best * 0.95f) + 0.002f : best + 0.002f;

    private static float Separation(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 d, out Vector3 signedAxis)
    {
        var ra = (a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, axis))) +
                 (a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis))) +
                 (a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis)));
        var rb = (b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, axis))) +
                 (b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis))) +
                 (b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis)));
        var distance = Vector3.Dot(d, axis);
        signedAxis = distance < 0f ? -axis : axis;
        return MathF.Abs(distance) - ra - rb;
    }

    /// <summary>
    /// Clips the face of the incident box that looks most against <paramref name="normal"/> by the
    /// sides of the reference box's face <paramref name="faceAxis"/>; the clipped points below
    /// that face are the contacts.
    /// </summary>
    private static void FaceContacts(
        in WorldShape reference,
        Vector3 hr,
        int faceAxis,
        in WorldShape incident,
        Vector3 hi,
        Vector3 normal,
        float margin,
        bool referenceIsA,
        ref Manifold manifold)
    {
        var incidentAxis = 0;
        var most = 0f;
        for (var k = 0; k < 3; k++)
        {
            var dot = Vector3.Dot(incident.Axis(k), normal);
            if (MathF.Abs(dot) > MathF.Abs(most))
            {
                most = dot;
                incidentAxis = k;
            }
        }

        var faceNormal = incident.Axis(incidentAxis) * (most > 0f ? -1f : 1f);
        var faceCentre = incident.Center + (faceNormal * hi[incidentAxis]);
        var u1 = (incidentAxis + 1) % 3;
        var u2 = (incidentAxis + 2) % 3;
        var e1 = incident.Axis(u1) * hi[u1];
        var e2 = incident.Axis(u2) * hi[u2];

        Span<Vector3> polygon = stackalloc Vector3[Manifold.Capacity];
        Span<Vector3> scratch = stackalloc Vector3[Manifold.Capacity];
        polygon[0] = faceCentre + e1 + e2;
        polygon[1] = faceCentre - e1 + e2;
        polygon[2] = faceCentre - e1 - e2;
        polygon[3] = faceCentre + e1 - e2;
        var count = 4;

        var s1 = (faceAxis + 1) % 3;
        var s2 = (faceAxis + 2) % 3;
        var side1 = reference.Axis(s1);
        var side2 = reference.Axis(s2);
        var c1 = Vector3.Dot(reference.Center, side1);
        var c2 = Vector3.Dot(reference.Center, side2);
        count = ClipPlane(polygon, count, scratch, side1, c1 + hr[s1]);
        count = ClipPlane(scratch, count, polygon, -side1, -c1 + hr[s1]);
        count = ClipPlane(polygon, count, scratch, side2, c2 + hr[s2]);
        count = ClipPlane(scratch, count, polygon, -side2, -c2 + hr[s2]);

        var referenceFace = reference.Center + (normal * hr[faceAxis]);
        if (count == 0)
        {
            // The faces only meet at their rims: the incident box's deepest corner stands for the contact.
            polygon[0] = incident.Center + Reach(incident, -normal, except: -1);
            count = 1;
        }

        for (var i = 0; i < count; i++)
        {
            var p = polygon[i];
            var separation = Vector3.Dot(p - referenceFace, normal);
            if (separation >= margin)
            {
                continue;
            }

            if (referenceIsA)
            {
                manifold.Add(p - (normal * separation), normal, separation, flip: false);
            }
            else
            {
                manifold.Add(p, -normal, separation, flip: false);
            }
        }
    }

    /// <summary>Keeps the part of a polygon with dot(p, n) ≤ offset.</summary>
    private static int ClipPlane(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            var dp = Vector3.Dot(p, n) - offset;
            var dq = Vector3.Dot(q, n) - offset;
            if (dp <= 0f && written < output.Length)
            {
                output[written++] = p;
            }

            if ((dp <= 0f) != (dq <= 0f) && written < output.Length)
            {
                output[written++] = p + ((q - p) * (dp / (dp - dq)));
            }
        }

        return written;
    }

    /// <summary>Two edges crossing: one contact at their closest points.</summary>
    private static void EdgeContact(in WorldShape a, int i, in WorldShape b, int j, Vector3 normal, float margin, ref Manifold manifold)
    {
        // Middles of the edges along those axes that lie furthest towards each other.
        var pa = a.Center + Reach(a, normal, except: i);
        var pb = b.Center + Reach(b, -normal, except: j);
        var ea = a.Axis(i) * a.HalfExtents[i];
        var eb = b.Axis(j) * b.HalfExtents[j];
        Geometry.ClosestSegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out var ca, out var cb);
        var separation = Vector3.Dot(cb - ca, normal);
        if (separation < margin)
        {
            manifold.Add(ca, normal, separation, flip: false);
        }
    }

    /// <summary>Offset from a box's centre towards <paramref name="direction"/> by its half extents on every axis but <paramref name="except"/>: a corner, or with one axis left out the middle of an edge.</summary>
    private static Vector3 Reach(in WorldShape box, Vector3 direction, int except)
    {
        var offset = Vector3.Zero;
        for (var k = 0; k < 3; k++)
        {
            if (k != except)
            {
                var axis = box.Axis(k);
                offset += axis * (box.HalfExtents[k] * (Vector3.Dot(axis, direction) < 0f ? -1f : 1f));
            }
        }

        return offset;
    }
}
