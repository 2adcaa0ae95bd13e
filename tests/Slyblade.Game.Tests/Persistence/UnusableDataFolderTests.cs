using Slyblade.Engine.Diagnostics;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Persistence;

public class UnusableDataFolderTests
{
    [Theory]
    [InlineData("is a file", "Progress cannot be saved: the data folder {0} is a file, not a folder.")]
    [InlineData("lies inside a file", "Progress cannot be saved: the data folder {0} cannot be made: {1} is a file.")]
    public void The_game_plays_tells_the_player_once_on_screen_and_keeps_the_log_to_one_line_per_writer(string how, string expected)
    {
        string parent = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(parent, "data");
        try
        {
            using GameTestHost game = StartGame(folder, setUp: _ =>
            {
                Directory.Delete(folder);
                if (how == "is a file")
                {
                    File.WriteAllText(folder, "not a folder");
                }
                else
                {
                    Directory.Delete(parent);
                    File.WriteAllText(parent, "not a folder");
                }
            });
            AnalyticHelper.AppEvents = new JsonLinesAppEventsService(folder); // the writer the game uses by default

            game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 15, "the first level, with or without saving");
            TapToPlay(game);
            game.Runtime.SetFocus(false);
            game.Runtime.SetFocus(true);
            game.Runtime.SetFocus(false);

            Assert.True(SaveProblemBanner.IsShowing);
            string line = SaveProblemBanner.instance.line!.Content.Replace(":\n", ": ", StringComparison.Ordinal);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, folder, parent), line);
            Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains(SaveStatus.Prefix, StringComparison.Ordinal));
            Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains("Analytics events cannot be written", StringComparison.Ordinal));
            Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains("   at ", StringComparison.Ordinal));
            Assert.True(game.Runtime.Log.Recent.Count(e => e.Level >= LogLevel.Warning) <= 4, string.Join("\n", game.Runtime.Log.Recent.Select(e => e.Message)));
        }
        finally
        {
            if (File.Exists(parent))
            {
                File.Delete(parent);
            }
            else if (Directory.Exists(parent))
            {
                Directory.Delete(parent, recursive: true);
            }
        }
    }
}
