/*
 * Answers geometric queries on boxes and capsules from the values passed in, keeping no state
 * between calls. Raycast, SphereCast, ClosestPoint and Penetration choose a routine by shape kind.
 * Box work happens in the box's own frame, where it spans plus and minus its half extents, and
 * normals are turned back to world axes before they leave. A sphere cast becomes a ray against a
 * shape grown by the sphere's radius, so RayCapsule serves capsules and also the rounded edges of
 * a grown box. Cast directions must have unit length, and box axes must be unit and perpendicular,
 * or distances and depths come out wrongly scaled.
 */
using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// Exact geometry of the two world shape kinds: ray and sphere casts, closest points and penetration.
/// A cast that starts inside a shape does not hit it (a sight ray from inside its own enemy must not stop at once).
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with lengths, direction components and squared lengths alike, so its reach differs
    /// by use: against a squared length it stands for a length of about 0.0003. Changing it moves
    /// all of those thresholds together.
    /// </summary>
    private const float Epsilon = 1e-7f;

    // ---------------------------------------------------------------- casts

    /// <summary>Ray (unit direction) against a shape: entry distance and outward surface normal.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Box)
        {
            return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        }
        return RayCapsule(origin, dir, s.P0, s.P1, s.Radius, maxDistance, out distance, out normal);
    }

    /// <summary>A sphere of <paramref name="radius"/> swept along a ray against a shape.</summary>
    public static bool SphereCast(in WorldShape s, Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        // Sweeping a sphere against a capsule equals casting its centre against a capsule whose
        // radius is the sum of both. Radius 0.5 swept against 0.3 is a ray against 0.8, and the
        // distance is how far the sphere's centre travels.
        if (s.Kind == ShapeKind.Capsule)
        {
            return RayCapsule(origin, dir, s.P0, s.P1, s.Radius + radius, maxDistance, out distance, out normal);
        }
        return RayRoundedBox(s, origin, dir, radius, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which lacks a leading factor because dir is taken to be unit
    /// length. From 5 units away, aimed at the centre of a sphere of radius 1, c = 24, b = -5 and
    /// disc = 1, so the distance is 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, float maxDistance, out float distance)
    {
        distance = 0f;
        Vector3 m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f)
        {
            return false; // starts inside
        }
        float b = Vector3.Dot(m, dir);
        // The origin is already known to be outside, so a ray heading away from the centre cannot
        // meet the sphere. Past this test b is zero or negative, which makes the near root below
        // non-negative.
        if (b > 0f)
        {
            return false;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        distance = -b - MathF.Sqrt(disc);
        // The distance is written even when it exceeds maxDistance, so callers must check the
        // result before reading it.
        return distance <= maxDistance;
    }

    /// <summary>
    /// Tests the cylindrical side and then a sphere at each end, keeping the nearest hit. On a miss
    /// the distance stays at float.MaxValue and the normal at zero.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        Vector3 q = ClosestPointOnSegment(origin, a, b);
        if (Vector3.DistanceSquared(origin, q) <= radius * radius)
        {
            return false; // starts inside
        }
        Vector3 axis = b - a;
        float length = axis.Length();
        bool hit = false;
        // A core without usable length has no direction to divide by. The capsule is then just the
        // sphere around a, which is tested below.
        if (length > Epsilon)
        {
            Vector3 u = axis / length;
            Vector3 w = origin - a;
            // Removing the part along the axis turns the side test into a ray against a circle, a
            // quadratic in t. Its squared direction length qa nears zero when the ray runs along
            // the axis; the side is then skipped and the end spheres decide.
            Vector3 dPerp = dir - Vector3.Dot(dir, u) * u;
            Vector3 wPerp = w - Vector3.Dot(w, u) * u;
            float qa = Vector3.Dot(dPerp, dPerp);
            if (qa > Epsilon)
            {
                float qb = 2f * Vector3.Dot(wPerp, dPerp);
                float qc = Vector3.Dot(wPerp, wPerp) - radius * radius;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    // Only the near root matters, since the origin is outside the capsule. It can
                    // still lie within the endless cylinder beyond an end; the root is then
                    // negative, is rejected, and an end sphere may give the hit.
                    float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (t >= 0f && t <= maxDistance)
                    {
                        float along = Vector3.Dot(w + dir * t, u);
                        // The quadratic describes an endless cylinder, so a hit counts only
                        // between the two core ends. With a core of length 2, a hit at along = 2.3
                        // is dropped here and left to the sphere at b.
                        if (along >= 0f && along <= length)
                        {
                            distance = t;
                            hit = true;
                        }
                    }
                }
            }
        }
        if (RaySphere(origin, dir, a, radius, maxDistance, out float ta) && ta < distance)
        {
            distance = ta;
            hit = true;
        }
        if (length > Epsilon && RaySphere(origin, dir, b, radius, maxDistance, out float tb) && tb < distance)
        {
            distance = tb;
            hit = true;
        }
        if (!hit)
        {
            return false;
        }
        Vector3 p = origin + dir * distance;
        // The normal runs from the nearest core point to the hit, which suits side and ends alike.
        // When the two points coincide, as with a zero radius, the reversed ray direction stands
        // in.
        normal = SafeNormalize(p - ClosestPointOnSegment(p, a, b), -dir);
        return true;
    }

    /// <summary>
    /// The face crossed last on the way in gives the normal. For half extents of 1, origin (-3, 0,
    /// 0) and direction +X, the X slab is entered at 2 and left at 4, so the distance is 2 and the
    /// normal is minus the box's X axis.
    /// </summary>
    public static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 o = BoxLocal(box, origin);
        Vector3 d = BoxLocalDirection(box, dir);
        if (!SlabEntry(o, d, box.HalfExtents, maxDistance, out distance, out int axis, out bool inside) || inside)
        {
            return false;
        }
        // The entry axis of a hit has a direction component of at least Epsilon in size, because
        // SlabEntry skips smaller ones, so the sign here is not zero.
        float sign = -MathF.Sign(Component(d, axis));
        normal = AxisOf(box, axis) * sign;
        return true;
    }

    /// <summary>A world point in a box's own frame (centre at zero, along its axes).</summary>
    public static Vector3 BoxLocal(in WorldShape box, Vector3 point)
    {
        Vector3 rel = point - box.Center;
        return new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
    }

    /// <summary>A world direction in a box's own frame.</summary>
    public static Vector3 BoxLocalDirection(in WorldShape box, Vector3 dir) =>
        new(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));

    /// <summary>Whether a point given in a box's own frame is inside it (a ray from there never hits the box).</summary>
    public static bool InsideBoxLocal(Vector3 o, Vector3 halfExtents) =>
        MathF.Abs(o.X) <= halfExtents.X && MathF.Abs(o.Y) <= halfExtents.Y && MathF.Abs(o.Z) <= halfExtents.Z;

    /// <summary>
    /// The ray test of <see cref="RayBox"/> for a ray already in the box's frame whose origin is known to be
    /// outside: the same arithmetic, so the same distance to the last bit.
    /// </summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 halfExtents, float maxDistance, out float distance) =>
        SlabEntry(o, d, halfExtents, maxDistance, out distance, out _, out _);

    /// <summary>Slab test in a box's own frame; reports the entry axis and whether the origin was already inside.</summary>
    private static bool SlabEntry(Vector3 o, Vector3 d, Vector3 e, float maxDistance, out float enter, out int enterAxis, out bool inside)
    {
        float enterRaw = float.NegativeInfinity;
        // Starting the exit at maxDistance lets the final comparison also reject boxes that are
        // entered too late.
        float exit = maxDistance;
        enterAxis = 0;
        enter = 0f;
        inside = InsideBoxLocal(o, e);
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), ei = Component(e, i);
            // A ray parallel to this pair of faces would divide by almost zero. It stays on one
            // side throughout, so it either misses the box outright or puts no limit on t from
            // this axis.
            if (MathF.Abs(di) < Epsilon)
            {
                if (MathF.Abs(oi) > ei)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-ei - oi) / di;
            float t2 = (ei - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // The ray is within the box only once it has entered all three slabs, so the latest
            // entry counts. On a tie the lower axis index is kept, which decides the normal for a
            // ray that strikes an edge exactly.
            if (t1 > enterRaw)
            {
                enterRaw = t1;
                enterAxis = i;
            }
            exit = MathF.Min(exit, t2);
        }
        // Clamping to zero also rejects a box behind the origin. From x = 3 heading +X with half
        // extent 1, the slab spans -4 to -2, so enter is 0 and exit is -2. An origin inside gives
        // 0 and true, which is why RayBox checks the inside flag as well.
        enter = MathF.Max(enterRaw, 0f);
        return enter <= exit;
    }

    /// <summary>
    /// Grows the box by the radius and finds the entry point, which is already exact over a face.
    /// Square corners of the grown box stick out beyond the true rounded shape, so entries there
    /// are tested again against edge capsules.
    /// </summary>
    private static bool RayRoundedBox(in WorldShape box, Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 rel = origin - box.Center;
        var o = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        Vector3 e = box.HalfExtents;
        if (Vector3.DistanceSquared(o, Vector3.Clamp(o, -e, e)) <= radius * radius)
        {
            return false; // starts overlapping
        }
        // The inside flag is ignored on purpose: an origin may lie within the grown box yet clear
        // of the rounded shape, in the gap at an edge or corner. Entry is then at t = 0, and the
        // capsule tests below find the real contact.
        if (!SlabEntry(o, d, e + new Vector3(radius), maxDistance, out float t, out _, out _))
        {
            return false;
        }
        Vector3 p = o + d * t;
        // Counts and marks the axes on which the entry point lies beyond the original box. One
        // such axis means a face region, two an edge and three a corner.
        int outside = 0, outMask = 0;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(Component(p, i)) > Component(e, i))
            {
                outside++;
                outMask |= 1 << i;
            }
        }
        if (outside >= 2)
        {
            // Edge or corner region: the rounded part is a capsule around each box edge there.
            Vector3 corner = new(Sign(p.X) * e.X, Sign(p.Y) * e.Y, Sign(p.Z) * e.Z);
            bool found = false;
            float best = float.MaxValue;
            for (int k = 0; k < 3; k++)
            {
                // The edge along axis k is a candidate when the other two axes are outside.
                int others = 7 & ~(1 << k);
                // With X and Y outside, outMask is 3, so only k = 2, whose others value is 3,
                // passes and the edge along Z is tested. At a corner outMask is 7 and the three
                // edges meeting there are tested, the nearest hit winning.
                if ((outMask & others) != others)
                {
                    continue;
                }
                Vector3 a = corner, b = corner;
                SetComponent(ref a, k, -Component(e, k));
                SetComponent(ref b, k, Component(e, k));
                if (RayCapsule(o, d, a, b, radius, maxDistance, out float te, out _) && te < best)
                {
                    best = te;
                    found = true;
                }
            }
            if (!found)
            {
                return false;
            }
            t = best;
            p = o + d * t;
        }
        distance = t;
        // The direction from the nearest point of the original box to the sphere's centre at
        // contact gives a face, edge or corner normal without separate cases. It is in box axes
        // until the next line converts it.
        Vector3 localNormal = SafeNormalize(p - Vector3.Clamp(p, -e, e), -d);
        normal = box.AxisX * localNormal.X + box.AxisY * localNormal.Y + box.AxisZ * localNormal.Z;
        return true;
    }

    // ---------------------------------------------------------------- closest points

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Projects p onto the line and clamps the fraction to the segment. On a segment of length
        // 4, a point projecting to 6 gives 1.5, clamped to 1, the end b. A segment of almost no
        // length returns a, which avoids dividing by zero.
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon * Epsilon)
        {
            return a;
        }
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Here a and e are squared lengths, while s and t are fractions from 0 to 1 along the
        // first and second segments. Either segment may shrink to a point, and those cases are
        // split off first because the general formulas divide by a and e.
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator falls to zero for parallel segments, where many pairs are
                // equally near. Starting from s = 0 is then as good as any other choice, and t
                // follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be worked out again
                // for that end. For (0,0,0)-(2,0,0) and (5,1,0)-(5,3,0), t comes to -0.5 and is
                // set to 0, then s is 2.5 clamped to 1, giving (2,0,0) and (5,1,0).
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
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of a shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box)
        {
            Vector3 rel = p - s.Center;
            var local = new Vector3(Vector3.Dot(rel, s.AxisX), Vector3.Dot(rel, s.AxisY), Vector3.Dot(rel, s.AxisZ));
            Vector3 c = Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents);
            return s.Center + s.AxisX * c.X + s.AxisY * c.Y + s.AxisZ * c.Z;
        }
        Vector3 q = ClosestPointOnSegment(p, s.P0, s.P1);
        Vector3 d = p - q;
        float len = d.Length();
        // The comparison comes first so that a point on the core, where len is 0, is returned
        // unchanged instead of being divided by zero.
        return len <= s.Radius ? p : q + d / len * s.Radius;
    }

    // ---------------------------------------------------------------- penetration

    /// <summary>
    /// Whether two shapes overlap; <paramref name="normal"/> is the direction that pushes <paramref name="a"/>
    /// out of <paramref name="b"/> and <paramref name="depth"/> how far. Touching shapes do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Without an overlap, depth is zero or negative and the normal should not be used. Between
        // two boxes that depth comes from the first separating axis found, so it is not a reliable
        // distance.
        bool hit;
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
            Vector3 delta = ca - cb;
            float dist = delta.Length();
            // Capsules overlap when their cores are nearer than the summed radii. Two radii of 0.5
            // with cores 0.8 apart give a depth of 0.2. Cores that touch or cross leave no
            // direction between them, so Fallback chooses one from the core of a.
            depth = a.Radius + b.Radius - dist;
            normal = dist > 1e-6f ? delta / dist : Fallback(a.P1 - a.P0);
            hit = depth > 0f;
        }
        else if (a.Kind == ShapeKind.Capsule)
        {
            hit = CapsuleBox(a, b, out normal, out depth);
        }
        else if (b.Kind == ShapeKind.Capsule)
        {
            hit = CapsuleBox(b, a, out normal, out depth);
            // CapsuleBox gives the direction that moves the capsule out of the box. Here the
            // capsule is b, so the direction is reversed to push a.
            normal = -normal;
        }
        else
        {
            hit = BoxBox(a, b, out normal, out depth);
        }
        return hit;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    private static Vector3 Fallback(Vector3 segment)
    {
        // Concentric shapes: push sideways from the core, or up when there is no core direction.
        if (segment.LengthSquared() < 1e-10f)
        {
            return Vector3.UnitY;
        }
        // The cross product is perpendicular to the core and horizontal. It vanishes for an
        // upright core, so the X axis is used in that case to keep Normalize from receiving a zero
        // vector.
        Vector3 side = Vector3.Cross(segment, Vector3.UnitY);
        if (side.LengthSquared() < 1e-10f)
        {
            side = Vector3.Cross(segment, Vector3.UnitX);
        }
        return Vector3.Normalize(side);
    }

    /// <summary>
    /// Handles two cases. A core that enters the box has no outward gap to measure, so it leaves
    /// through the nearest face; otherwise the nearest points of core and box give direction and
    /// depth.
    /// </summary>
    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth)
    {
        Vector3 e = box.HalfExtents;
        Vector3 p0 = ToLocal(box, cap.P0), p1 = ToLocal(box, cap.P1);
        Vector3 seg = p1 - p0;
        // Does the core segment pass through the box?
        if (SegmentInBox(p0, seg, e, out float t0, out float t1))
        {
            // The middle of the stretch inside the box stands for the whole core when picking a
            // face. With half extents of 1, a middle at (0.7, 0, 0) and radius 0.5, the gap to +X
            // is 0.3, so the depth is 0.8 along the box's X axis.
            Vector3 m = p0 + seg * ((t0 + t1) * 0.5f);
            int axis = 0;
            float best = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                float gap = Component(e, i) - MathF.Abs(Component(m, i));
                if (gap < best)
                {
                    best = gap;
                    axis = i;
                }
            }
            float sign = Component(m, axis) >= 0f ? 1f : -1f;
            normal = AxisOf(box, axis) * sign;
            depth = best + cap.Radius;
            return true;
        }
        float t = ClosestParameterToBox(p0, seg, e);
        Vector3 sp = p0 + seg * t;
        Vector3 bp = Vector3.Clamp(sp, -e, e);
        Vector3 d = sp - bp;
        float dist = d.Length();
        depth = cap.Radius - dist;
        Vector3 localNormal = dist > 1e-7f ? d / dist : Vector3.UnitY;
        normal = box.AxisX * localNormal.X + box.AxisY * localNormal.Y + box.AxisZ * localNormal.Z;
        return depth > 0f;
    }

    /// <summary>
    /// Clips the segment against the three slabs, with t0 and t1 as fractions of its length because
    /// d is the full, unnormalised segment. Merely touching the box counts as inside, and after a
    /// false result t0 and t1 are only partly narrowed.
    /// </summary>
    private static bool SegmentInBox(Vector3 p, Vector3 d, Vector3 e, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float pi = Component(p, i), di = Component(d, i), ei = Component(e, i);
            if (MathF.Abs(di) < Epsilon)
            {
                if (MathF.Abs(pi) > ei)
                {
                    return false;
                }
                continue;
            }
            float a = (-ei - pi) / di, b = (ei - pi) / di;
            if (a > b)
            {
                (a, b) = (b, a);
            }
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The segment parameter nearest to a box: the squared distance is convex along the segment, so a golden-section search finds it.</summary>
    private static float ClosestParameterToBox(Vector3 p, Vector3 d, Vector3 e)
    {
        if (d.LengthSquared() < Epsilon * Epsilon)
        {
            return 0f;
        }
        // Each pass keeps 0.618 of the interval and reuses one of the two samples, so it needs
        // just one new distance. The first samples are at 0.382 and 0.618; if the left is no
        // worse, the interval becomes 0 to 0.618 and 0.382 serves as the new right sample.
        const float Phi = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - Phi * (hi - lo), x2 = lo + Phi * (hi - lo);
        float f1 = DistSqToBox(p + d * x1, e), f2 = DistSqToBox(p + d * x2, e);
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Phi * (hi - lo);
                f1 = DistSqToBox(p + d * x1, e);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Phi * (hi - lo);
                f2 = DistSqToBox(p + d * x2, e);
            }
        }
        float mid = (lo + hi) * 0.5f;
        // The ends are often the answer (a capsule standing on a floor); compare them exactly.
        float best = mid, bestF = DistSqToBox(p + d * mid, e);
        float f0 = DistSqToBox(p, e), fEnd = DistSqToBox(p + d, e);
        if (f0 < bestF)
        {
            best = 0f;
            bestF = f0;
        }
        // bestF already holds the smaller of the middle and start distances, so the far end wins
        // only by beating both.
        if (fEnd < bestF)
        {
            best = 1f;
        }
        return best;
    }

    private static float DistSqToBox(Vector3 p, Vector3 e) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -e, e));

    /// <summary>
    /// Two boxes are apart exactly when some axis separates their projections. Candidates are the
    /// three face directions of each box and the cross products of their edges, and the axis of
    /// least overlap becomes the push direction.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        // Face axes must fill the first six slots: the cross products read them by index, and the
        // scoring below treats an index under 6 as a face.
        axes[0] = a.AxisX;
        axes[1] = a.AxisY;
        axes[2] = a.AxisZ;
        axes[3] = b.AxisX;
        axes[4] = b.AxisY;
        axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 c = Vector3.Cross(axes[i], axes[3 + j]);
                float len = c.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably, and
                // the face axes already cover that direction. Skipping them means n can end below
                // 15, so later loops must stop at n.
                if (len > 1e-4f)
                {
                    axes[n++] = c / len;
                }
            }
        }
        Vector3 between = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            Vector3 l = axes[i];
            // A box's half width along l is the sum of its half extents weighted by how far each
            // of its axes leans towards l. The projections overlap by the two half widths less the
            // distance between centres.
            float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            float dist = Vector3.Dot(between, l);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f)
            {
                depth = overlap;
                return false;
            }
            // Edge axes win only when clearly shallower, so resting boxes push along face normals.
            float score = i < 6 ? overlap : overlap * 1.05f + 1e-4f;
            // The unscaled overlap is stored, so the bias affects the choice but not the depth.
            // Against a face overlap of 0.1, an edge overlap of 0.096 scores 0.1009 and loses,
            // while 0.09 scores 0.0946 and wins.
            if (score < depth)
            {
                depth = overlap;
                // Between points from b to a, so flipping l when dist is negative makes the normal
                // push a away from b.
                normal = dist >= 0f ? l : -l;
            }
        }
        return true;
    }

    // ---------------------------------------------------------------- helpers

    private static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        Vector3 rel = p - box.Center;
        return new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
    }

    private static Vector3 AxisOf(in WorldShape box, int axis) => axis switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };

    public static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    /// <summary>
    /// Unlike MathF.Sign this gives 1 for zero, so a corner built from it always lies at full half
    /// extents.
    /// </summary>
    private static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>
    /// The fallback is returned as given, so callers that need a unit normal must pass a unit
    /// vector.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
