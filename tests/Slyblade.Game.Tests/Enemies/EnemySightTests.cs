/*
 * Checks what makes a guard notice, chase or drop the hero, and that the fan of its sight cone
 * ends where walls stop it. Most tests build a scene with PlayFixture.With, move the hero with
 * PlaceHero, which also runs one frame, and then read the state of the guard's EnemyLOS, so an
 * assert right after PlaceHero tells what that single frame did. Facing 180 looks towards lower Z,
 * so a hero with a smaller Z stands in front. The two tests of the fan alone need no guard or hero
 * and run a Vision on a bare GameTestHost.
 */
using System.Numerics;
using CsCheck;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Tests.Enemies.EnemyLevel;

namespace Slyblade.Game.Tests.Enemies;

public class EnemySightTests
{
    /// <summary>
    /// Facing 0 looks towards higher Z, so the hero at 4.1 is 0.9 behind the guard at 5, and the
    /// wall fills 4.5 to 4.6 between them. Sight is ruled out twice over, which leaves touch as the
    /// only way to be noticed.
    /// </summary>
    [Fact]
    public void A_hero_just_behind_a_guard_with_a_wall_between_is_engaged_by_touch_and_the_guard_goes_on_to_chase_in_the_same_frame()
    {
        using var play = PlayFixture.With(root =>
        {
            Guard(root, new Vector3(0f, 0f, 5f));
            Wall(root, new Vector3(0f, 0f, 4.55f), new Vector3(3f, 2.5f, 0.1f));
        });
        Enemy guard = Only(play);
        EnemyLOS los = guard.enemyLOS!;
        Assert.Equal(EnemyLOSState.Patrol, los.state);

        PlaceHero(play, new Vector3(0f, 0f, 4.1f));

        Assert.Equal(EnemyLOSState.Chase, los.state);
        Assert.Same(HeroTarget(play), los.seen_character);
        Assert.False(los.canSeeVisionTarget);
        // The state has already moved on to Chase, so ShootDemo being set is the trace that the
        // guard engaged him first within that frame.
        Assert.NotNull(guard.ShootDemo);
    }

    /// <summary>
    /// The flag does double duty: it switches the INVISIBLE skill on for the vanished form, and it
    /// tells whether a guard that has already spotted the hero loses him on the change of form.
    /// </summary>
    public static TheoryData<PlayerController.PLAYER_STATE, bool> Forms => new()
    {
        { PlayerController.PLAYER_STATE.TRANSFORM, false },
        { PlayerController.PLAYER_STATE.INVI, true },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_disguised_or_vanished_hero_in_plain_sight_is_never_spotted_and_a_vanished_one_is_dropped_at_once(PlayerController.PLAYER_STATE form, bool invisible)
    {
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f));
        EnemyLOS los = Only(play).enemyLOS!;
        // The skill is set once and not touched again, while playerState changes below. The
        // vanished case is still spotted once its state is HUMAN, so the skill alone does not hide
        // him.
        play.Hero.playerSkillController!.ActivateSpecialSkill(SPECIAL_TYPE.INVISIBLE, invisible);
        play.Hero.playerState = form;

        PlaceHero(play, new Vector3(0f, 0f, 12f));
        play.Host.RunFor(2);
        Assert.Equal(EnemyLOSState.Patrol, los.state);
        // Half a unit away is nearer than the 0.9 at which the first test's guard engages by
        // touch, so this shows that touch does not give away either form.
        PlaceHero(play, new Vector3(0f, 0f, 15.5f));
        Assert.Equal(EnemyLOSState.Patrol, los.state);

        // Back in plain form he is spotted; vanishing again loses him at once (a disguise does not).
        play.Hero.playerState = PlayerController.PLAYER_STATE.HUMAN;
        PlaceHero(play, new Vector3(0f, 0f, 12f));
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);
        play.Hero.playerState = form;
        play.Host.Step();
        Assert.Equal(invisible ? EnemyLOSState.Patrol : EnemyLOSState.Found_And_Shoot, los.state);
        Assert.Equal(invisible, los.seen_character is null);
    }

    /// <summary>
    /// The rows at height 1.2 turn on touch_range 1.5, and the height counts towards the distance:
    /// 0.5 along and 1.2 up is 1.3 away and is seen, while 1.4 along and 1.2 up is about 1.84 and
    /// is not, though 1.4 alone would be in reach. At 3 units only the low box is seen, by plain
    /// sight.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, true)]
    [InlineData(3f, 1.2f, false)]
    [InlineData(0.5f, 1.2f, true)]
    [InlineData(1.4f, 1.2f, false)]
    public void A_hero_above_the_sight_height_is_seen_only_within_touching_distance(float distance, float height, bool seen)
    {
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 6f), facing: 180f, kind: EnemyLevel.Tough with { touch_range = 1.5f }));
        EnemyLOS los = Only(play).enemyLOS!;
        GameObject box = new("Lookout");
        box.Transform.Position = new Vector3(0f, height, 6f - distance);

        // The box is a bare object, not the hero, and the question is put to the guard directly,
        // so no frame has to run and its state plays no part.
        Assert.Equal(seen, los.CanSeeObject(box, 0f, 0f));
    }

    private static readonly EnemyKindInfo Wide = EnemyLevel.Tough with { vision_angle = 90f };

    [Fact]
    public void Two_guards_in_sight_engage_the_hero_each_on_their_own()
    {
        using var play = PlayFixture.With(root =>
        {
            Guard(root, new Vector3(-3f, 0f, 14f), facing: 180f, kind: Wide, name: "Left");
            Guard(root, new Vector3(3f, 0f, 14f), facing: 180f, kind: Wide, name: "Right");
            Wall(root, new Vector3(3f, 0f, 12f), new Vector3(2f, 2.5f, 0.2f));
        });
        // Sorted by X so that index 0 is the left guard and 1 the right, whatever order the search
        // returns them in.
        List<Enemy> guards = play.Host.Runtime.FindObjectsOfType<Enemy>(false).OrderBy(e => e.Transform.Position.X).ToList();

        // Straight ahead of the left guard, but 6 across and 4 down from the right one, about 56
        // degrees off, beyond the 45 that a vision_angle of 90 allows to each side.
        PlaceHero(play, new Vector3(-3f, 0f, 10f));
        Assert.Equal(EnemyLOSState.Found_And_Shoot, guards[0].enemyLOS!.state);
        Assert.Equal(EnemyLOSState.Patrol, guards[1].enemyLOS!.state);

        // Both guards have him 3 across and 5 down, about 31 degrees off. The right guard's line
        // passes the wall's depth at about X 1.8, just clear of its edge at 2, so widening the
        // wall or moving the hero right would hide him.
        PlaceHero(play, new Vector3(0f, 0f, 9f));
        Assert.All(guards, g => Assert.Same(HeroTarget(play), g.enemyLOS!.seen_character));
        Assert.All(guards, g => Assert.Equal(EnemyLOSState.Found_And_Shoot, g.enemyLOS!.state));

        // Behind the wall from the right guard only: it loses him, the left one keeps him.
        PlaceHero(play, new Vector3(3f, 0f, 8f));
        Assert.Equal(EnemyLOSState.Found_And_Shoot, guards[0].enemyLOS!.state);
        Assert.Equal(EnemyLOSState.Chase, guards[1].enemyLOS!.state);
    }

    [Fact]
    public void A_clever_guard_that_loses_the_hero_behind_a_wall_walks_to_where_it_saw_him_last()
    {
        // The follow_time of 10 outlasts the wait of at most 8 below, so the guard must still be
        // in Chase when it arrives.
        var clever = EnemyLevel.Tough with { ai = ENEMY_AI.CLEVER, use_pathfind = true, follow_time = 10f };
        using var play = PlayFixture.With(root =>
        {
            Guard(root, new Vector3(0f, 0f, 12f), facing: 180f, kind: clever);
            Wall(root, new Vector3(3f, 0f, 4f), new Vector3(0.4f, 2.5f, 8f));
            // The level's walkable grid, laid when the level is placed.
            root.GameObject.AddComponent<Game.Scenes.LevelArea>().FloorSize = new Vector2(30f, 30f);
        });
        Enemy guard = Only(play);
        var seenAt = new Vector3(0.8f, 0f, 4f);
        PlaceHero(play, seenAt);
        Assert.Equal(EnemyLOSState.Found_And_Shoot, guard.enemyLOS!.state);

        // Lost behind the wall: the guard heads for where the hero was when it lost him, round the wall.
        var lostAt = new Vector3(5f, 0f, 4f);
        // Still within the range of 10, at about 9.4 units, but the line from the guard crosses X
        // 2.8 at about Z 7.5, inside the wall's span of 0 to 8. The target asserted next is this
        // spot and not seenAt: the guard takes the hero's position in the frame it loses him.
        PlaceHero(play, lostAt);
        Assert.Equal(EnemyLOSState.Chase, guard.enemyLOS.state);
        Assert.Equal(lostAt, guard.current_target with { Y = 0f });
        // About 10.8 units from lostAt, beyond the sight range, so the guard does not spot him
        // again from the place it is walking to.
        PlaceHero(play, new Vector3(9f, 0f, -6f));

        play.Host.Until(() => Vector3.Distance(guard.Transform.Position with { Y = 0f }, lostAt) < 0.3f, 8, "the guard reaches the hero's last place");
        Assert.Equal(EnemyLOSState.Chase, guard.enemyLOS.state);
    }

    /// <summary>
    /// The 61 rim points split 30 degrees into steps of half a degree. At 5 units out the rays
    /// beside the middle one pass about 0.044 from the axis, while the post reaches only 0.01 to
    /// each side, so it cuts a single ray.
    /// </summary>
    [Fact]
    public void A_wall_halfway_along_one_ray_shortens_only_that_rim_point()
    {
        using var host = new GameTestHost();
        Vision vision = null!;
        host.Runtime.Construct(() =>
        {
            var go = new GameObject("Cone");
            vision = go.AddComponent<Vision>();
            vision.vision_angle = 30f;
            // Wall lifts its box by half the height, so a base at Y -1 with height 3 spans -1 to 2
            // and crosses the cone's rays at Y 0.
            vision.vision_range = 10f;
            // A post thin enough to stand across the middle ray only.
            Wall(go.Transform.Parent ?? new GameObject("Level").Transform, new Vector3(0f, -1f, 5f), new Vector3(0.02f, 3f, 0.02f));
        });
        host.Step(2);

        ReadOnlySpan<Vector3> v = vision.Vertices;
        // One centre vertex and 61 rim points, which puts the straight-ahead point at index 1 + 30
        // = 31. Its ray stops at the post's near face, 4.99 out.
        Assert.Equal(62, v.Length);
        Assert.Equal(Vector3.Zero, v[0]);
        int middle = 31;
        Assert.InRange(v[middle].Length(), 4.98f, 5f);
        Assert.Equal(0f, v[middle].X, 4);
        for (int i = 1; i < v.Length; i++)
        {
            if (i != middle)
            {
                Assert.Equal(10f, v[i].Length(), 3);
            }
        }
        // The first rim point is the right edge, 15 degrees off.
        Assert.Equal(MathF.Sin(15f * MathUtil.Deg2Rad) * 10f, v[1].X, 3);
    }

    /// <summary>Walls of a random layout (some turned), the cone's pose and its shape.</summary>
    private sealed record ConeLayout((Vector3 At, Vector3 Size, float Yaw, int Kind)[] Pieces, Vector3 At, float Yaw, float Angle, float Range, int Precision);

    /// <summary>
    /// Walls stand on the floor and are at least 0.5 high, while the cone sits at Y 0.04, so its
    /// level rays pass above none of them.
    /// </summary>
    private static readonly Gen<ConeLayout> s_coneLayout = Gen.Select(
        Gen.Select(
            Gen.Select(Gen.Float[-9f, 9f], Gen.Float[-9f, 9f], (x, z) => new Vector3(x, 0f, z)),
            Gen.Select(Gen.Float[0.05f, 6f], Gen.Float[0.5f, 3f], Gen.Float[0.05f, 6f], (x, y, z) => new Vector3(x, y, z)),
            Gen.Float[0f, 360f],
            // 0 a wall, 1 a box on another layer (does not cut the fan), 2 a trigger on the wall layer (nor does it).
            Gen.Frequency((8, Gen.Const(0)), (1, Gen.Const(1)), (1, Gen.Const(2)))).Array[0, 14],
        Gen.Select(Gen.Float[-5f, 5f], Gen.Float[-5f, 5f], (x, z) => new Vector3(x, 0.04f, z)),
        // Few angles and precisions, so the reach often changes while the rim's count stays.
        Gen.Float[0f, 360f], Gen.OneOf(30f, 40f, 77.5f, 150f), Gen.Float[1f, 12f], Gen.OneOf(60, 17, 90),
        (pieces, at, yaw, angle, range, precision) => new ConeLayout(pieces, at, yaw, angle, range, precision));

    [Fact]
    public void On_any_layout_each_rim_point_lies_where_a_ray_along_it_first_meets_a_wall_or_at_full_reach()
    {
        // One cone is re-used across layouts, so a change of angle, precision or reach is seen at the next frame.
        using var host = new GameTestHost();
        Vision vision = null!;
        host.Runtime.Construct(() =>
        {
            vision = new GameObject("Cone").AddComponent<Vision>();
            vision.obstacle_mask = EnemyTemplate.SightMask;
        });
        host.Step();
        // The host and the cone are shared by all samples, so they must run on one thread; CsCheck
        // would otherwise run them in parallel.
        s_coneLayout.Sample(layout =>
        {
            GameObject level = null!;
            host.Runtime.Construct(() =>
            {
                level = new GameObject("Level");
                foreach ((Vector3 at, Vector3 size, float yaw, int kind) in layout.Pieces)
                {
                    GameObject wall = Wall(level.Transform, at, size);
                    wall.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
                    wall.Layer = kind == 1 ? 0 : GameLayers.Wall;
                    wall.GetComponent<Engine.Physics.BoxCollider>()!.IsTrigger = kind == 2;
                }
                vision.Transform.SetPositionAndRotation(layout.At, MathUtil.FromEulerDegrees(0f, layout.Yaw, 0f));
                vision.vision_angle = layout.Angle;
                vision.vision_range = layout.Range;
                vision.precision = layout.Precision;
            });
            host.Step();

            ReadOnlySpan<Vector3> v = vision.Vertices;
            Assert.Equal(vision.RimCount() + 1, v.Length);
            Assert.Equal(Vector3.Zero, v[0]);
            for (int i = 1; i < v.Length; i++)
            {
                // The rim runs from the right edge leftwards in even steps.
                float expectedAngle = -vision.HalfAngle + (i - 1) * vision.Step;
                // X is negated so that angles grow leftwards, as the rim does. For a cone of 30
                // degrees and reach 10 the first point is about (2.59, 9.66), which gives -15, the
                // same as -HalfAngle.
                float angle = MathF.Atan2(-v[i].X, v[i].Z) / MathUtil.Deg2Rad;
                Assert.True(MathF.Abs(angle - expectedAngle) < 0.01f, $"rim point {i} at {angle} degrees, not {expectedAngle}");
                // Vertices are in the cone's own space, so the direction is turned by its rotation
                // before the physics is asked in world space.
                Vector3 dir = Vector3.Transform(Vector3.Normalize(v[i]), vision.Transform.Rotation);
                bool hit = host.Runtime.Physics.Raycast(layout.At, dir, out Engine.Physics.RaycastHit wall, layout.Range,
                    EnemyTemplate.SightMask, Engine.Physics.QueryTriggerInteraction.Ignore);
                float reach = hit ? wall.Distance : layout.Range;
                Assert.True(MathF.Abs(v[i].Length() - reach) < 1e-4f, $"rim point {i} is {v[i].Length()} out, the ray meets {(hit ? wall.Collider.Name : "nothing")} at {reach}");
            }
            // Removed at once, so the next layout is measured without these walls.
            host.Runtime.DestroyImmediate(level);
        }, iter: 150, threads: 1);
    }

    [Fact]
    public void The_cone_follows_its_guard_turns_red_when_the_hero_is_found_and_goes_out_when_the_guard_dies()
    {
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f));
        Enemy guard = Only(play);
        EnemyVision cone = guard.enemyLOS!.vision!;
        Engine.Rendering.MeshRenderer fan = cone.mesh!;
        Assert.Equal(Game.Shell.Palette.ConePatrol, fan.Material.Color);
        Assert.Equal(guard.Transform.Rotation, cone.Transform.Rotation);

        PlaceHero(play, new Vector3(0f, 0f, 12f));
        // The fan's colour is read one frame after the frame in which the hero was placed.
        play.Host.Step();
        Assert.Equal(Game.Shell.Palette.ConeAlert, fan.Material.Color);

        // The guard is of the Tough kind with 100 health, so this one hit kills it.
        guard.EnemyHit(100, guard.Transform.Position);
        play.Host.Step();
        Assert.False(cone.GameObject.ActiveSelf);
        Assert.Null(guard.ShootDemo);
    }
}
