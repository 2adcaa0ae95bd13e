using System.Numerics;
using Slyblade.Game.Core;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Tests.Enemies.EnemyLevel;

namespace Slyblade.Game.Tests.Enemies;

public class EnemyCrowdTests
{
    [Theory]
    // A shipped level's few guards get a copy each of every effect their sightings and falls show (the coin, the
    // death puff, the found marker); a crowd gets at most 32 (the stress benchmark's 3,200 guards ran out of
    // memory building a copy per guard).
    [InlineData(3, 3)]
    [InlineData(40, 32)]
    public void A_level_keeps_a_copy_of_each_effect_per_guard_up_to_a_crowds_worth(int guards, int kept)
    {
        using var play = PlayFixture.With(root =>
        {
            for (int i = 0; i < guards; i++)
            {
                Guard(root, new Vector3(-20f + i, 0f, 16f + i % 4), facing: 180f);
            }
        });
        play.Host.Step();

        List<int> perEffect = play.Host.Runtime.FindObjectsOfType<PooledCopy>(true)
            .GroupBy(c => c.pool).Select(g => g.Count()).ToList();
        Assert.NotEmpty(perEffect);
        Assert.All(perEffect, n => Assert.Equal(kept, n));
    }
}
