using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>
/// A kind of guard that acts in a way of its own takes its entry in the kinds file and one class: here the sentry,
/// a kind the shipped levels do not have, added to a copy of the kinds file and played on an open floor of the game.
/// </summary>
public class NewKindTests
{
    /// <summary>The kinds file's entry: a plain guard's numbers, acting as a sentry.</summary>
    private const string Sentry = """
        { "name": "sentry", "ai": "SENTRY", "health": 1, "attackColdownTimer": 1.0, "speed": 1.0,
          "vision_angle": 40, "vision_range": 9, "idleTimer": 1.0, "idleRotateAngle": 0, "idleRotateSpeed": 4 }
        """;

    /// <summary>One guard of <paramref name="kind"/> at (0, 6) facing the hero's start at the south end, with stops 5 units to either side.</summary>
    private static GameTestHost Ground(string kind) =>
        ProvingGround.Start(ProvingGround.Level("{ \"position\": { \"x\": 0, \"z\": 6 }, \"facing\": 180, \"kind\": \"" + kind
            + "\", \"patrol\": [{ \"x\": 5, \"z\": 6 }, { \"x\": -5, \"z\": 6 }] }"), Sentry);

    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) / MathUtil.Deg2Rad;

    [Theory]
    // The kind, whether it walks its stops.
    [InlineData("guard", true)]
    [InlineData("sentry", false)]
    public void A_sentry_given_a_round_keeps_its_post_and_only_turns_to_face_its_stops(string kind, bool walks)
    {
        using GameTestHost host = Ground(kind);
        Enemy guard = host.Enemy(0);
        Vector3 post = guard.Transform.Position;
        float farthest = 0f;
        var yaws = new List<float>();
        double start = host.Runtime.Clock.Time;
        while (host.Runtime.Clock.Time - start < 8)
        {
            host.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(guard.Transform.Position, post));
            yaws.Add(Yaw(guard.Transform));
        }

        Assert.Equal(walks, farthest > 2f);
        Assert.True(walks || farthest < 0.05f, kind + " went " + farthest + " from its post");
        // A sentry turns to face each stop in turn: east (90°) and west (−90°).
        Assert.Contains(yaws, y => MathF.Abs(y - 90f) < 5f);
        Assert.Contains(yaws, y => MathF.Abs(y + 90f) < 5f);
    }

    [Theory]
    // The kind, whether it walks to where the hero went.
    [InlineData("clever", true)]
    [InlineData("sentry", false)]
    public void A_sentry_that_loses_the_hero_stays_at_its_post_turned_to_where_he_went_until_its_chase_ends(string kind, bool walksThere)
    {
        using GameTestHost host = Ground(kind);
        Enemy guard = host.Enemy(0);
        EnemyLOS los = guard.enemyLOS!;
        Vector3 post = guard.Transform.Position;
        // In front of it, however its round has turned it.
        host.PlaceHero(post + guard.Transform.Forward * 5f);
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);

        // Far off to the south-west, well out of its reach.
        var went = new Vector3(-8f, 0f, -12f);
        host.PlaceHero(went);
        Assert.Equal(EnemyLOSState.Chase, los.state);
        host.RunFor(1);

        Vector3 way = went - post;
        float towards = MathUtil.Angle(guard.Transform.Forward, way with { Y = 0f });
        Assert.True(walksThere || towards < 5f, kind + " faces " + towards + "° off the way the hero went");
        Assert.Equal(walksThere, Vector3.Distance(guard.Transform.Position, post) > 1f);
        Assert.Equal(EnemyLOSState.Chase, los.state);
        // He slips away from there too; the chase runs out.
        host.PlaceHero(new Vector3(9f, 0f, -13f));
        host.Until(() => los.state == EnemyLOSState.Patrol, 10, "the chase ends");
        Assert.True(walksThere || Vector3.Distance(guard.Transform.Position, post) < 0.05f);
    }

    [Fact]
    public void A_kind_naming_a_way_of_acting_no_class_answers_to_is_refused_with_the_file_the_entry_and_the_ways_there_are()
    {
        var ex = Assert.Throws<ContentException>(() => ProvingGround.Content(ProvingGround.Level(""), """{ "name": "ninja", "ai": "SNEAKY" }"""));

        Assert.Equal("levels/enemies.json: kinds[6]: ai is \"SNEAKY\", expected NORMAL, AGILE, CLEVER or SENTRY", ex.Message);
    }
}
