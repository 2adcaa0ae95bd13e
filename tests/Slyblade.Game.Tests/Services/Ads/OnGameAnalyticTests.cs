/*
 * Checks the level reports sent through AnalyticHelper.OnGame: which events each one produces, in
 * what order, and with which parameters and value. The progress is set first, then one report is
 * made, and the recorded events are compared as compact text.
 */
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Tests.Catalogue;

namespace Slyblade.Game.Tests.Services.Ads;

public class OnGameAnalyticTests
{
    /// <summary>
    /// Each expected entry reads name(parameter keys)=value. Levels 10 and 11 show that a start
    /// adds a level event for some levels only, and that event has no parameters.
    /// </summary>
    public static TheoryData<string, int, string[]> Reports => new()
    {
        { "prepare", 4, new[] { "game_prepare(stage,level)=4" } },
        { "start", 10, new[] { "game_start(stage,level)=10", "game_start_level_10()=10" } },
        { "start", 11, new[] { "game_start(stage,level)=11" } },
        { "revival", 6, new[] { "game_revival(stage,level)=6" } },
        { "over", 5, new[] { "game_play_level(stage,level)=5", "game_over(stage,level,time)=5" } },
        { "clear", 12, new[] { "game_play_level(stage,level)=12", "game_play_level12()=12", "game_clear(stage,level,time)=12" } },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Level_reports_send_their_events_in_order(string report, int currentLevel, string[] expected)
    {
        using var game = new CatalogueTestGame();
        RecordingAppEvents events = game.RecordEvents();
        // Stage 2 and level 3 differ from every current level in the table, so mixing up the
        // parameters with the event value would show.
        game.Progress.CurrentStage = 2;
        game.Progress.CurrentLevelOnStage = 3;
        game.Progress.CurrentLevel = currentLevel;
        OnGameAnalytic onGame = AnalyticHelper.OnGame;

        switch (report)
        {
            case "prepare": onGame.LogGamePrepare(); break;
            case "start": onGame.LogGameStart(); break;
            case "revival": onGame.LogGameRevival(); break;
            case "over": onGame.LogGameOver(17); break;
            case "clear": onGame.LogGameClear(17); break;
        }

        Assert.Equal(expected, events.Events.Select(e => $"{e.Name}({string.Join(",", e.Params?.Keys ?? Enumerable.Empty<string>())})={e.Value}"));
        foreach (var (_, _, param) in events.Events.Where(e => e.Params is { Count: > 0 }))
        {
            Assert.Equal(2, param!["stage"]);
            Assert.Equal(3, param["level"]);
            if (param.TryGetValue("time", out object? time))
            {
                Assert.Equal(17f, time);
            }
        }
    }

    [Fact]
    public void Each_report_starts_from_a_clean_map()
    {
        using var game = new CatalogueTestGame();
        RecordingAppEvents events = game.RecordEvents();

        // A game over adds a time; the revival that follows must not inherit it from the earlier
        // map.
        AnalyticHelper.OnGame.LogGameOver(9);
        AnalyticHelper.OnGame.LogGameRevival();

        Assert.Equal(new[] { "stage", "level" }, events.Events[^1].Params!.Keys);
    }
}
