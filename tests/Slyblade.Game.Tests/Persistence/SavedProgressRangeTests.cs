using System.Formats.Nrbf;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Persistence;

/// <summary>Saved progress that points outside the game's stages and levels, started the way the game starts.</summary>
public class SavedProgressRangeTests
{
    [Theory]
    [InlineData(-7, 0, "Game0", 0)]              // no scene "Game-7": the start-up would wait on the loading screen for ever
    [InlineData(int.MinValue, 3, "Game0", 0)]    // the sign bit of the stage flipped
    [InlineData(1, 99, "Game1", -1)]             // a level beyond its stage: -1 stands for the stage's last level
    [InlineData(2, -4, "Game2", 0)]
    [InlineData(1, 1, "Game1", 1)]               // in range: untouched
    public void The_start_up_reaches_a_playable_level_whatever_stage_and_level_were_saved(int stage, int level, string scene, int playedLevel)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var before = new SaveTestRuntime(folder))
            {
                var saved = new UserData();
                saved.onGameData.CurrentStage = stage;
                saved.onGameData.CurrentLevelOnStage = level;
                Assert.True(saved.Save());
            }
            byte[] asSaved = File.ReadAllBytes(Path.Combine(folder, UserData.FileName + ".data"));

            using GameTestHost game = StartGame(folder);
            game.Until(() => InPlayableLevel(game, scene) && !FadePanelShowing(game), 15, "a playable level after the start-up");

            OnGameManager manager = OnGameManager.Instance;
            int expectedLevel = playedLevel < 0 ? manager.listLevelPrefabs.Count - 1 : playedLevel;
            Assert.Equal(expectedLevel, game.Progress.CurrentLevelOnStage);
            Assert.Equal(1, manager.Transform.ChildCount);
            Assert.NotEmpty(LevelController.Instance.enemies);
            bool outside = stage < 0 || level < 0 || level != expectedLevel;
            Assert.Equal(outside ? 1 : 0, game.Runtime.Log.Recent.Count(e => e.Message.Contains("is outside", StringComparison.Ordinal)));

            // A value brought in as the file is read is lost at the next save, so the file is kept as it was.
            string[] kept = Directory.GetFiles(folder, UserData.FileName + ".data.kept-*");
            if (stage < 0 || level < 0)
            {
                Assert.Equal(asSaved, File.ReadAllBytes(Assert.Single(kept)));
            }
            else
            {
                Assert.Empty(kept);
            }

            // What is saved back is the progress the player is really at.
            game.Runtime.SetFocus(false);
            var table = DecodedSave.Table(DecodedSave.Root(Path.Combine(folder, UserData.FileName + ".data")));
            var progress = (ClassRecord)table["onGameData"]!;
            Assert.Equal(int.Parse(scene[4..], System.Globalization.CultureInfo.InvariantCulture), progress.GetInt32("CurrentStage"));
            Assert.Equal(expectedLevel, progress.GetInt32("CurrentLevelOnStage"));
            Assert.False(SaveProblemBanner.IsShowing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
