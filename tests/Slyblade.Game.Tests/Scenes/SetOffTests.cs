using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Xunit.Abstractions;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// Every level of a stage tried by both unattended players at the difficulty report's six set-offs (0 to 2 s after
/// the tap to play, each into other turns of the guards), each try a whole headless game on the virtual clock.
/// </summary>
public abstract class SetOffTests<TShare>(ITestOutputHelper output) where TShare : IStageShare
{
    public static TheoryData<int> Stages => StageShares.Of<TShare>();

    /// <summary>The tries of each player at each level: seeds 1 to 6, setting off 0, 0.4, … 2 s after the tap.</summary>
    public const int Tries = 6;

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_autoplay_wins_every_level_at_every_set_off_and_the_careless_walker_mostly_loses_a_level_of_every_stage_and_four_from_the_third_on(int stageNumber)
    {
        StageInfo stage = TestContent.Shipped.stages[stageNumber];
        var tries = new List<(int Level, TryPlayer Player, int Seed)>();
        for (int level = 0; level < stage.levels.Count; level++)
        {
            for (int seed = 1; seed <= Tries; seed++)
            {
                tries.Add((level, TryPlayer.Bot, seed));
                tries.Add((level, TryPlayer.Walker, seed));
            }
        }
        var outcomes = new TryOutcome[tries.Count];
        // Each try is a runtime of its own, current on its own thread; the three shares run side by side as well.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / StageShares.Count) };
        Parallel.For(0, tries.Count, options, i =>
            outcomes[i] = LevelTries.Play(TestContent.Shipped, stageNumber, tries[i].Level, tries[i].Player, tries[i].Seed, TestContent.Font));

        var botLost = new List<string>();
        var lines = new List<string>();
        int mostlyLost = 0;
        for (int level = 0; level < stage.levels.Count; level++)
        {
            int walkerWins = 0;
            for (int i = 0; i < tries.Count; i++)
            {
                if (tries[i].Level != level)
                {
                    continue;
                }
                if (tries[i].Player == TryPlayer.Bot && !outcomes[i].Won)
                {
                    botLost.Add($"{stage.levels[level].name} (set off {HeadlessLevel.SetOffDelay(tries[i].Seed):0.0} s after the tap, lost after {outcomes[i].Seconds:0.0} s)");
                }
                walkerWins += tries[i].Player == TryPlayer.Walker && outcomes[i].Won ? 1 : 0;
            }
            mostlyLost += walkerWins * 2 < Tries ? 1 : 0;
            lines.Add($"{stage.levels[level].name}: the walker won {walkerWins} of {Tries}");
        }
        string report = $"mostly lost by the walker: {mostlyLost} of {stage.levels.Count}; " + string.Join("; ", lines);
        output.WriteLine(report);
        Assert.True(botLost.Count == 0, "the autoplay lost " + string.Join("; ", botLost));
        // The guards' shots matter from the first stage on; from the third, walking straight at them loses most
        // tries of at least four levels, which the autoplay, hiding in the cones' gaps, wins every time.
        Assert.True(mostlyLost >= (stageNumber >= 2 ? 4 : 1), report);
    }
}

public sealed class SetOffTestsA(ITestOutputHelper output) : SetOffTests<FirstShare>(output);

public sealed class SetOffTestsB(ITestOutputHelper output) : SetOffTests<SecondShare>(output);

public sealed class SetOffTestsC(ITestOutputHelper output) : SetOffTests<ThirdShare>(output);
