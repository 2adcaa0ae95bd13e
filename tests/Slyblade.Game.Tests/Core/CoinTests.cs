/*
 * Checks what a coin does in a running level: how it is picked up, what it pays and how it turns.
 * Most tests build a PlayFixture, whose hero stands at the origin, so a coin laid at zero is under
 * him at once. They then run frames and compare the purse, the level's earnings and the coin bar.
 * Guards stand 8 units off, out of the way; where one is killed, a second keeps the level from
 * being won.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

public class CoinTests
{
    [Fact]
    public void Picked_up_coin_pays_ten_to_the_purse_and_to_the_level_then_goes()
    {
        using var play = new PlayFixture(new Vector3(0, 0, 8));
        int before = play.Host.User.Currency;
        GameObject coin = PlayFixture.Coin(Vector3.Zero);

        play.Host.Step(3);

        Assert.Equal(before + 10, play.Host.User.Currency);
        Assert.Equal(10, play.Manager.gameMoneyEarned);
        // The variable is never reassigned, so this relies on GameObject's own == reporting an
        // object that is gone as null.
        Assert.True(coin == null);
        // The purse is right after three frames, but the bar's text is given 0.6 s to catch up.
        play.Host.RunFor(0.6);
        Assert.Equal((before + 10).ToString("#,0"), play.TopBar.txtCurrency!.Content);
    }

    /// <summary>
    /// From 2147483640 a coin's 10 would pass the int limit by 3. From 2147483600 the guard must
    /// pay at least 47 to reach it.
    /// </summary>
    [Theory]
    [InlineData(2147483647, false)]
    [InlineData(2147483640, false)]
    [InlineData(2147483647, true)]
    [InlineData(2147483600, true)]
    public void Coins_picked_up_or_paid_by_a_killed_guard_stop_at_the_largest_purse_instead_of_wrapping_round(int start, bool fromGuard)
    {
        using var play = new PlayFixture(new Vector3(0, 0, 8), new Vector3(0, 0, -8));
        play.Host.User.Currency = start;
        play.Manager.gameMoneyEarned = start;
        if (fromGuard)
        {
            play.Level.enemies[0].EnemyHit(1, Vector3.Zero);
        }
        else
        {
            PlayFixture.Coin(Vector3.Zero);
        }

        play.Host.RunFor(1.5);

        Assert.Equal(2147483647, play.Host.User.Currency);
        // A guard's pay goes to the purse alone, so the level's earnings stay at their start; a
        // coin from the floor raises both.
        Assert.Equal(fromGuard ? start : 2147483647, play.Manager.gameMoneyEarned);
        Assert.DoesNotContain("-", play.TopBar.txtCurrency!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_coin_moves_the_same_on_the_same_seed_whatever_the_process_made_before()
    {
        static (Vector3, Quaternion) SpinAfterHalfASecond()
        {
            using var host = new GameTestHost();
            CoinSpin spin = CoinTemplate.Build("Coin", Vector3.Zero).GetComponentInChildren<CoinSpin>()!;
            host.RunFor(0.5);
            return (spin.Transform.LocalPosition, spin.Transform.LocalRotation);
        }

        (Vector3, Quaternion) first = SpinAfterHalfASecond();
        // Another host with another seed makes objects between the two runs, so a counter or
        // random source shared across the process would show up as a different spin.
        using (var elsewhere = new GameTestHost(TestGame.None, seed: 1))
        {
            for (int i = 0; i < 5; i++)
            {
                _ = new GameObject(elsewhere.Runtime, "Elsewhere " + i);
            }
        }

        Assert.Equal(first, SpinAfterHalfASecond());
    }

    [Fact]
    public void Coin_ignores_what_is_not_the_hero()
    {
        using var play = new PlayFixture(new Vector3(0, 0, 8));
        int before = play.Host.User.Currency;
        // The tag is changed before the coin is laid, so no frame sees the coin under a tagged
        // hero.
        play.Hero.GameObject.Tag = "Untagged";
        GameObject coin = PlayFixture.Coin(Vector3.Zero);

        play.Host.Step(3);

        Assert.Equal(before, play.Host.User.Currency);
        Assert.True(coin != null);
    }

    /// <summary>
    /// The fifth is a whole number: 52 / 5 gives 10, paid five times as 50, while 4 / 5 gives 0 and
    /// pays nothing.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(52, 50)]
    [InlineData(4, 0)]
    public void Killed_enemy_pays_five_times_a_fifth_of_its_reward_after_a_short_wait(int reward, int paid)
    {
        using var play = new PlayFixture(new Vector3(0, 0, 8), new Vector3(0, 0, -8));
        play.Config.moneyGetWhenEnemyDie = reward;
        int before = play.Host.User.Currency;

        play.Level.enemies[0].EnemyHit(1, Vector3.Zero);
        play.Host.RunFor(0.5);
        Assert.Equal(before, play.Host.User.Currency);

        play.Host.RunFor(0.2);
        Assert.Equal(before + paid, play.Host.User.Currency);
        Assert.Equal(0, play.Manager.gameMoneyEarned);
        play.Host.Step();
        // Paid, the coin is gone from the level (switched off and kept for the next take-down).
        Assert.Empty(play.Host.Runtime.FindObjectsOfType<CoinObject>(false));
    }

    [Fact]
    public void Coins_face_one_of_eighteen_directions_ten_degrees_apart()
    {
        using var host = new GameTestHost();
        var yaws = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            float y = PlayFixture.Coin(Vector3.Zero).Transform.EulerAngles.Y;
            yaws.Add((int)MathF.Round(y));
        }

        // Yaws are rounded first, as angles read back as floats may be slightly off. Of the 18
        // possible values, 0 to 170, at least 13 must turn up in 200 coins.
        Assert.All(yaws, y => Assert.True(y % 10 == 0 && y is >= 0 and <= 170, $"yaw {y}"));
        Assert.True(yaws.Count > 12);
    }
}
