/*
 * Checks that RaycastFan, which casts many rays from one origin, agrees with casting them one at a
 * time. The property test draws random pieces and a random fan, builds them in a fresh scene, and
 * uses Raycast on the same world as the reference for each distance and for the hit count. The
 * remaining tests pin down fixed layouts with distances worked out by hand, one grazing ray, and
 * the refusal of a result buffer that is too short.
 */
using System.Numerics;
using CsCheck;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

public class RaycastFanTests
{
    /// <summary>
    /// These match the layer numbers that PhysicsScene names.
    /// </summary>
    private const int Wall = 10;
    private const int Obstacle = 11;

    /// <summary>One collider of a random layout: kind 0 box, 1 sphere, 2 capsule; some on a moving body, some triggers.</summary>
    private sealed record Piece(int Kind, Vector3 At, Vector3 Size, Vector3 Euler, int Layer, bool Trigger, bool Moving);

    /// <summary>A fan of rays: where it starts, which way it faces, how wide it opens and how far it reaches.</summary>
    private sealed record Fan(Vector3 Origin, float Yaw, float Spread, float Tilt, int Rays, float Range, int Mask, QueryTriggerInteraction Triggers, bool GlobalTriggers);

    /// <summary>
    /// Pieces lie within 8 of the centre and fans start within 4 of it, so many rays have something
    /// to meet and some start inside a piece.
    /// </summary>
    private static readonly Gen<Vector3> s_place = Gen.Select(Gen.Float[-8f, 8f], Gen.Float[-1f, 2f], Gen.Float[-8f, 8f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// About one piece in five is a trigger and one in four has a body. Sides go down to 0.05, so
    /// thin slivers are drawn as well.
    /// </summary>
    private static readonly Gen<Piece> s_piece = Gen.Select(
        Gen.Int[0, 2], s_place,
        Gen.Select(Gen.Float[0.05f, 4f], Gen.Float[0.05f, 3f], Gen.Float[0.05f, 4f], (x, y, z) => new Vector3(x, y, z)),
        Gen.Select(Gen.Float[-30f, 30f], Gen.Float[0f, 360f], Gen.Float[-30f, 30f], (x, y, z) => new Vector3(x, y, z)),
        Gen.OneOf(0, Wall, Obstacle),
        Gen.Frequency((4, Gen.Const(false)), (1, Gen.Const(true))),
        Gen.Frequency((3, Gen.Const(false)), (1, Gen.Const(true))),
        (kind, at, size, euler, layer, trigger, moving) => new Piece(kind, at, size, euler, layer, trigger, moving));

    /// <summary>
    /// The fan may have no rays at all. About one range in seven is zero, negative or infinite, so
    /// the edge cases of the reach are compared too.
    /// </summary>
    private static readonly Gen<Fan> s_fan = Gen.Select(
        Gen.Select(Gen.Float[-4f, 4f], Gen.Float[0f, 1.5f], Gen.Float[-4f, 4f], (x, y, z) => new Vector3(x, y, z)),
        Gen.Float[0f, 360f], Gen.Float[0f, 360f], Gen.Float[-15f, 15f], Gen.Int[0, 70],
        Gen.Frequency((6, Gen.Float[0.5f, 15f]), (1, Gen.OneOf(0f, -1f, float.PositiveInfinity))),
        Gen.OneOf(~0, 1 << Wall, (1 << Wall) | (1 << Obstacle), Slyblade.Engine.Physics.Physics.DefaultRaycastLayers),
        Gen.Select(Gen.Enum<QueryTriggerInteraction>(), Gen.Bool, (q, g) => (q, g)),
        (origin, yaw, spread, tilt, rays, range, mask, triggers) => new Fan(origin, yaw, spread, tilt, rays, range, mask, triggers.q, triggers.g));

    private static Collider Build(PhysicsScene scene, Piece p, int index)
    {
        var go = new GameObject(scene.Runtime, "piece " + index) { Layer = p.Layer };
        go.Transform.Position = p.At;
        go.Transform.EulerAngles = p.Euler;
        if (p.Moving)
        {
            // The body puts the piece among the moving colliders, which the property test shifts
            // after its sync.
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }
        Collider c;
        // One drawn size serves three shapes: a box takes it whole, a sphere takes half of X as
        // its radius, and a capsule takes half of X as its radius and twice Y as its height. A
        // size of X = 4 and Y = 0.05 gives a capsule of radius 2 and height 0.1, so capsules
        // shorter than their own width occur too.
        switch (p.Kind)
        {
            case 0:
                c = go.AddComponent<BoxCollider>();
                ((BoxCollider)c).Size = p.Size;
                break;
            case 1:
                c = go.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = p.Size.X / 2f;
                break;
            default:
                c = go.AddComponent<CapsuleCollider>();
                ((CapsuleCollider)c).Radius = p.Size.X / 2f;
                ((CapsuleCollider)c).Height = p.Size.Y * 2f;
                break;
        }
        c.IsTrigger = p.Trigger;
        return c;
    }

    /// <summary>The fan's directions, spread evenly about its facing; every tenth one has no length.</summary>
    private static Vector3[] Directions(Fan f)
    {
        var dirs = new Vector3[f.Rays];
        // Rays 9, 19, 29 and so on are zero vectors. The others have lengths of 0.5, 1.5 and 2.5
        // in turn.
        for (int i = 0; i < f.Rays; i++)
        {
            // Facing 90 with a spread of 60, three rays point at 60, 90 and 120 degrees. A lone
            // ray takes the first edge, here 60, which also avoids dividing by zero. Yaw 0 is +Z
            // and yaw 90 is +X.
            float yaw = (f.Yaw - f.Spread / 2f + (f.Rays > 1 ? f.Spread * i / (f.Rays - 1) : 0f)) * MathUtil.Deg2Rad;
            float tilt = f.Tilt * MathUtil.Deg2Rad;
            // Lengths other than one: the cast must normalise as a single ray does.
            dirs[i] = i % 10 == 9 ? Vector3.Zero : new Vector3(MathF.Sin(yaw) * MathF.Cos(tilt), MathF.Sin(tilt), MathF.Cos(yaw) * MathF.Cos(tilt)) * (0.5f + i % 3);
        }
        return dirs;
    }

    [Fact]
    public void A_fan_gives_each_ray_the_distance_a_single_ray_cast_gives_to_the_last_bit()
    {
        // Any exception inside the sample fails that case, so both the throw and the assertion
        // below end the property.
        Gen.Select(s_piece.Array[0, 24], s_fan, Gen.Float[-0.5f, 0.5f]).Sample((pieces, fan, shift) =>
        {
            using var scene = new PhysicsScene();
            Collider[] colliders = [.. pieces.Select((p, i) => Build(scene, p, i))];
            scene.World.QueriesHitTriggers = fan.GlobalTriggers;
            // Settles the layout first, so that the shift below is a change the world has not yet
            // taken in.
            scene.World.SyncTransforms();
            // Bodies that moved since the last sync: the fan must see where they are now.
            foreach (Collider c in colliders.Where(c => c.AttachedRigidbody is not null))
            {
                c.Transform.Position += new Vector3(shift, 0f, -shift);
            }
            Vector3[] dirs = Directions(fan);
            // Two slots more than there are rays: a longer buffer must be accepted, and the extra
            // slots are not read.
            var distances = new float[dirs.Length + 2];
            // The fan has to run before the single casts. Otherwise a single cast could bring the
            // moved bodies up to date first and hide a fan that fails to do so.
            int hits = scene.World.RaycastFan(fan.Origin, dirs, distances, fan.Range, fan.Mask, fan.Triggers);

            int expectedHits = 0;
            for (int i = 0; i < dirs.Length; i++)
            {
                // Origin, reach, mask and trigger mode are the same as the fan's, so a difference
                // can come only from the casting.
                bool hit = scene.World.Raycast(fan.Origin, dirs[i], out RaycastHit single, fan.Range, fan.Mask, fan.Triggers);
                expectedHits += hit ? 1 : 0;
                float expected = hit ? single.Distance : float.PositiveInfinity;
                // Comparing bits allows no tolerance: even 0 and -0 would differ, while a miss
                // matches as the same infinity.
                if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(distances[i]))
                {
                    throw new Exception($"ray {i} along {dirs[i]}: fan {distances[i]:R}, single cast {expected:R} ({(hit ? single.Collider.Name : "nothing")})");
                }
            }
            Assert.Equal(expectedHits, hits);
        }, iter: 400);
    }

    /// <summary>
    /// The names must match the cases of the switch in the test below. A name it does not know
    /// would build an empty scene, not an error.
    /// </summary>
    public static TheoryData<string, float[]> Cases => new()
    {
        // Rays along +Z, +X, -Z and -X from the origin, 6 long. Expected distances, +inf for no hit.
        { "nothing near", [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "a wall ahead", [3.5f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "a wall just past the reach", [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "a wall touched at the very end", [6f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "inside a box, a wall behind it", [3.5f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "a trigger ahead", [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "a ball to the side and a wall behind", [float.PositiveInfinity, 2f, 5.5f, float.PositiveInfinity] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fan_stops_each_ray_at_the_nearest_solid_it_meets_within_reach(string layout, float[] expected)
    {
        using var scene = new PhysicsScene();
        switch (layout)
        {
            case "nothing near":
                scene.Box("far", new Vector3(0, 0, 20), Vector3.One);
                break;
            case "a wall ahead":
                scene.Box("wall", new Vector3(0, 0, 4), new Vector3(4f, 2f, 1f));
                break;
            case "a wall just past the reach":
                // The near face is at 6.6 - 0.5 = 6.1, just beyond the reach of 6.
                scene.Box("wall", new Vector3(0, 0, 6.6f), new Vector3(4f, 2f, 1f));
                break;
            case "a wall touched at the very end":
                // The near face is at exactly 6, and a hit at the full reach still counts.
                scene.Box("wall", new Vector3(0, 0, 6.5f), new Vector3(4f, 2f, 1f));
                break;
            case "inside a box, a wall behind it":
                // The rays start inside this box and must not report it, so the first ray goes on
                // to the wall at 3.5.
                scene.Box("own", Vector3.Zero, new Vector3(1f, 1f, 1f));
                scene.Box("wall", new Vector3(0, 0, 4), new Vector3(4f, 2f, 1f));
                break;
            case "a trigger ahead":
                // The same place as the wall that is hit at 3.5, but the cast ignores triggers, so
                // the ray passes.
                scene.Box("zone", new Vector3(0, 0, 4), new Vector3(4f, 2f, 1f), trigger: true);
                break;
            case "a ball to the side and a wall behind":
                // The ball's near side is at 2.5 - 0.5 = 2 along +X, and the wall's face is at 5.5
                // along -Z.
                scene.Sphere("ball", new Vector3(2.5f, 0, 0), 0.5f);
                scene.Box("wall", new Vector3(0, 0, -6), new Vector3(4f, 2f, 1f));
                break;
        }
        // The order must be that of the expected distances: +Z, +X, -Z, -X.
        Vector3[] dirs = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];
        var distances = new float[4];
        int hits = scene.World.RaycastFan(Vector3.Zero, dirs, distances, 6f, ~0, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], distances[i], 4);
        }
        // A miss is stored as infinity, so the finite distances must be as many as the hits
        // returned.
        Assert.Equal(expected.Count(float.IsFinite), hits);
    }

    [Fact]
    public void A_ray_grazing_a_shape_hits_it_in_a_single_cast_as_in_a_fan()
    {
        // Found by the property above: a ray running along a tilted capsule's side, a hair off its box's face. The
        // capsule's own test calls it a hit; the single cast's walk of the collider boxes used to turn it away.
        using var scene = new PhysicsScene();
        CapsuleCollider capsule = scene.Capsule("post", Vector3.Zero, 1f, 6f);
        capsule.Transform.EulerAngles = new Vector3(-14.970375f, 0f, 0f);
        scene.World.SyncTransforms();
        // The origin's X equals the capsule's radius, so the ray runs along its very side. The odd
        // digits here and in the direction and reach matter: rounding them could turn the graze
        // into a plain hit or miss.
        var origin = new Vector3(-1f, 0f, -3.5506964f);
        var dir = new Vector3(-3.892957E-13f, 3.6791544E-33f, 0.5f);
        var distances = new float[1];

        Assert.Equal(1, scene.World.RaycastFan(origin, [dir], distances, 4.0716057f, ~0, QueryTriggerInteraction.Ignore));
        Assert.True(scene.World.Raycast(origin, dir, out RaycastHit hit, 4.0716057f, ~0, QueryTriggerInteraction.Ignore));
        // No tolerance, as in the property test: both ways of casting must give the same number.
        Assert.Equal(distances[0], hit.Distance);
    }

    [Fact]
    public void A_fan_with_fewer_distances_than_directions_is_refused()
    {
        using var scene = new PhysicsScene();
        // Two directions with room for one distance. Assert.Throws wants exactly
        // ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => scene.World.RaycastFan(Vector3.Zero, [Vector3.UnitX, Vector3.UnitZ], new float[1], 5f));
    }
}
