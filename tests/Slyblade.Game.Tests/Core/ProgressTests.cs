using Slyblade.Game.Core;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Core;

public class ProgressTests
{
    // levels in the stage; progress before (stage, on stage, level, cleared, cleared max, stages cleared); after; transform skill kept
    public static TheoryData<int, int[], int[], bool> Wins => new()
    {
        // The last of five levels of stage 2 ends the stage: three stages are cleared.
        { 5, [2, 4, 14, 10, 14, 2], [3, 0, 15, 15, 15, 3], false },
        // Mid-stage: only the level counters move; a higher best level is kept.
        { 5, [2, 1, 11, 10, 20, 2], [2, 2, 12, 10, 20, 2], true },
        // A stage of one level ends at once.
        { 1, [0, 0, 0, 0, 0, 0], [1, 0, 1, 1, 1, 1], false },
        // Progress already past the list (a stage that shrank) still ends the stage.
        { 2, [4, 3, 9, 8, 9, 4], [5, 0, 10, 10, 10, 5], false },
        // A stage played again after a jump back counts nothing new: the stages cleared never fall.
        { 5, [1, 4, 9, 5, 40, 7], [2, 0, 10, 10, 40, 7], false },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void Win_advances_the_progress_in_order(int levels, int[] before, int[] after, bool transformKept)
    {
        using SessionFixture s = new SessionFixture(levels).Loaded(GAME_STATE.GAME_COMPLETE);
        OnGameData p = s.Host.Progress;
        (p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel, p.ClearedLevel, p.ClearedMaxLevel, p.ClearedStage) = (before[0], before[1], before[2], before[3], before[4], before[5]);
        s.Host.User.isActiveTransformSkill = true;

        s.Manager.GameCompleted();

        Assert.Equal(after, new[] { p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel, p.ClearedLevel, p.ClearedMaxLevel, p.ClearedStage });
        Assert.Equal(transformKept, s.Host.User.isActiveTransformSkill);
    }

    [Fact]
    public void Win_reports_the_level_before_the_increase_and_subscribers_see_the_advanced_progress()
    {
        using SessionFixture s = new SessionFixture(levels: 5, frameTime: 0.25).Loaded(GAME_STATE.GAME_PREPARE);
        var socket = s.Host.GoOnline();
        OnGameData p = s.Host.Progress;
        (p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel, p.ClearedLevel) = (2, 4, 14, 10);
        var seen = new List<(int Stage, int OnStage, int Level)>();
        s.A.Reactions["GameCompleted"] = () => seen.Add((p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel));
        s.Manager.GameStart();
        s.Host.Step(30); // 7.5 s

        s.Manager.game_State = GAME_STATE.GAME_COMPLETE;
        s.Manager.GameCompleted();

        var (name, body) = Assert.Single(socket.Sent);
        Assert.Equal("cs_level_log", name);
        Assert.Equal(14, (int)body["level"]!);
        Assert.Equal("pass", (string)body["status"]!);
        Assert.Equal(8, (int)body["duration"]!);
        var clear = s.Host.Events.Events.Single(e => e.Name == "game_clear");
        Assert.Equal(14f, clear.Value);
        Assert.Equal([(3, 0, 15)], seen);
    }

    [Fact]
    public void Defeat_reports_a_fail_and_leaves_the_progress()
    {
        using SessionFixture s = new SessionFixture(levels: 3).Loaded(GAME_STATE.GAME_PLAY);
        var socket = s.Host.GoOnline();
        OnGameData p = s.Host.Progress;
        (p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel) = (1, 2, 6);

        s.Manager.GameOver();

        var (_, body) = Assert.Single(socket.Sent);
        Assert.Equal((6, "fail", ""), ((int)body["level"]!, (string)body["status"]!, (string)body["where"]!));
        Assert.Equal((1, 2, 6), (p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel));
    }
}
