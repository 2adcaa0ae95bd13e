/*
 * Checks how loud the log is when nothing is wrong: a game without a backend wins a level, and its
 * recent log entries are searched for warnings and for the expected debug lines. A separate theory
 * covers how the text of the environment setting becomes a minimum level.
 */
using Slyblade.Engine.Diagnostics;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Messages;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>What the terminal and the log file get from an offline start: nothing to act on, so no warning.</summary>
public class QuietLogTests
{
    [Fact]
    public void An_offline_start_and_a_won_level_warn_of_nothing_and_each_telemetry_message_is_one_debug_line()
    {
        // No backend: the game plays offline and its telemetry is dropped.
        using GameTestHost game = Scenes.ScenePlay.StartGame();
        WinLevel(game);
        game.RunFor(3);

        IReadOnlyList<LogEntry> lines = game.Runtime.Log.Recent;
        // The minimum is Info, yet the debug entries below are found in Recent, so that list also
        // holds entries under the minimum level.
        Assert.Equal(LogLevel.Info, game.Runtime.Log.MinimumLevel);
        Assert.DoesNotContain(lines, e => e.Level >= LogLevel.Warning);
        foreach (string standIn in (string[])["Request IOS permission is completed", "Fetch failed for unknown reason", "Initialize Notification"])
        {
            Assert.Equal(LogLevel.Debug, Assert.Single(lines, e => e.Message.Contains(standIn, StringComparison.Ordinal)).Level);
        }
        LogEntry levelLog = Assert.Single(lines, e => e.Message.Contains(nameof(CSLevelLog), StringComparison.Ordinal));
        Assert.Equal(LogLevel.Debug, levelLog.Level);
        Assert.Contains(NetManager.NotOnline, levelLog.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', levelLog.Message);
    }

    /// <summary>
    /// Case does not matter, and null or an unknown word gives Info. The number "7" also gives
    /// Info, although a plain enum parse would accept digits.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Info)]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("WARNING", LogLevel.Warning)]
    [InlineData("loud", LogLevel.Info)]
    [InlineData("7", LogLevel.Info)]
    public void The_written_level_is_information_unless_the_environment_asks_for_another(string? value, LogLevel level) =>
        Assert.Equal(level, Log.LevelFromEnvironment(value));
}
