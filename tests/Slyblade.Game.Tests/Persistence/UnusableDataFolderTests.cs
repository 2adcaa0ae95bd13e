/*
 * Checks what the player reads on screen and what the log keeps when saves cannot be written. Each
 * test breaks the save path in its own way, starts the game or calls the save directly, then reads
 * the banner and the runtime log. Losing focus is what makes the running game save, so focus
 * changes stand for save attempts here. StartUpTells covers the earlier moment, when the start-up
 * check alone must have raised the banner. Two tests also repair the path and expect the next save
 * to clear the message.
 */
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Tests;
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
        // The parent is unique to this run because one case replaces the parent itself with a
        // file, which must not disturb other tests sharing the temporary folder.
        string parent = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(parent, "data");
        try
        {
            using GameTestHost game = StartGame(folder, setUp: _ =>
            {
                // This delete is not recursive and throws on a folder with content, so the swap
                // must happen in set-up, before anything is written there. The child goes first
                // for the same reason: the parent can only be deleted once it is empty.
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
            // Analytics writes to the same broken folder, which gives the log a second writer
            // whose failures must also collapse into one line.
            AnalyticHelper.AppEvents = new JsonLinesAppEventsService(folder); // the writer the game uses by default
            // The first message uses only {0}, and formatting ignores the spare parent argument;
            // the second names both paths.
            string told = string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, folder, parent);

            // The start-up's check finds it before anything is saved.
            StartUpTells(game, told);
            game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 15, "the first level, with or without saving");
            TapToPlay(game);
            // Focus is lost twice, so saving fails twice more after the start-up check. The single
            // log entry asserted below shows that repeats stay quiet.
            game.Runtime.SetFocus(false);
            game.Runtime.SetFocus(true);
            game.Runtime.SetFocus(false);

            Assert.True(SaveProblemBanner.IsShowing);
            // The banner breaks its line after the colon while the expected text is on one line,
            // so the break is flattened before comparing.
            Assert.Equal(told, SaveProblemBanner.instance.line!.Content.Replace(":\n", ": ", StringComparison.Ordinal));
            Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains(SaveStatus.Prefix, StringComparison.Ordinal));
            Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains("Analytics events cannot be written", StringComparison.Ordinal));
            // Lines of a .NET stack trace begin with this text, so its absence means that no trace
            // reached the log.
            Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains("   at ", StringComparison.Ordinal));
            Assert.True(game.Runtime.Log.Recent.Count(e => e.Level >= LogLevel.Warning) <= 4, string.Join("\n", game.Runtime.Log.Recent.Select(e => e.Message)));

            // The player makes room for the folder: the next save goes through and the line goes away.
            File.Delete(how == "is a file" ? folder : parent);
            // Creating a directory also creates missing parents, so this one call serves both
            // cases.
            Directory.CreateDirectory(folder);
            // The game was left without focus above, so focus has to come back before losing it
            // can trigger another save.
            game.Runtime.SetFocus(true);
            game.Runtime.SetFocus(false);
            Assert.False(SaveProblemBanner.IsShowing);
            Assert.True(game.Logged("Saving works again."));
            Assert.True(File.Exists(Path.Combine(folder, UserData.FileName + ".data")));
        }
        finally
        {
            // The parent may be a file or a directory here, depending on the case and on how far
            // the test got.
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

    [SmallDiskTheory]
    [InlineData("read-only", "Progress cannot be saved: the data folder {0} is read-only or not ours (Read-only file system : '{0}/.write-check.tmp').")]
    [InlineData("full", "Progress cannot be saved: the disk of {0} is full.")]
    public void The_start_up_finds_a_read_only_or_full_disk_before_anything_is_saved(string how, string expected)
    {
        using SmallDisk disk = SmallDisk.Mount(64, readOnly: how == "read-only");
        string folder = disk.Path;
        if (how == "full")
        {
            // The disk is filled before the game starts, so the start-up check is the first to
            // meet the lack of space.
            disk.Fill(leave: 0);
        }
        using GameTestHost game = StartGame(folder);
        StartUpTells(game, string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, folder));
        Assert.Empty(Directory.GetFiles(folder, FileHelper.FolderCheckName + "*")); // the check leaves nothing behind
    }

    /// <summary>Runs only the start-up (no focus change, no level played, so nothing is saved): by the time the data has loaded the player reads <paramref name="expected"/>.</summary>
    private static void StartUpTells(GameTestHost game, string expected)
    {
        // The pattern is also false while no data manager exists, so the wait covers its creation
        // as well as the load.
        game.Until(() => DataManager.Existing is { isLoaded: true }, 15, "the start-up's data load");
        Assert.True(SaveProblemBanner.IsShowing);
        Assert.Equal(expected, SaveProblemBanner.instance.line!.Content.Replace(":\n", ": ", StringComparison.Ordinal));
        Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains(SaveStatus.Prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void One_save_file_that_cannot_be_written_while_the_other_can_is_told_once_and_stays_told_until_it_is_written()
    {
        using GameTestHost game = StartGame();
        game.Until(() => InPlayableLevel(game, "Game0"), 15, "the first level");
        string blocker = Path.Combine(game.DataFolder, UserData.FileName + ".data.tmp");
        // A directory at the path of the temporary file blocks that one write only; the folder
        // itself stays writable, so the trouble first shows at a save.
        Directory.CreateDirectory(blocker); // the user record's temporary file cannot be made; the global record saves

        // Each round mixes a failed write with a good one. If the good one cleared the problem,
        // the next failure would be logged anew and the single entry below would become several.
        // The loop ends with focus held, ready for the final loss.
        for (int i = 0; i < 3; i++)
        {
            game.Runtime.SetFocus(false);
            game.Runtime.SetFocus(true);
        }

        Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains(SaveStatus.Prefix, StringComparison.Ordinal));
        Assert.True(SaveProblemBanner.IsShowing);
        Directory.Delete(blocker);
        game.Runtime.SetFocus(false);
        Assert.False(SaveProblemBanner.IsShowing);
    }

    [Fact]
    public void The_line_on_screen_is_in_the_players_language_and_fits_while_the_log_stays_in_english()
    {
        using GameTestHost game = StartGame();
        game.Until(() => InPlayableLevel(game, "Game0"), 15, "the first level");
        LocalizationManager.instance.SetLanguage("zh");

        // The writer passed in throws, so no real disk is needed. The exception has only its
        // message to mark a full disk, and the save answers false instead of letting it escape.
        bool saved = FileHelper.SaveDataToBinary(UserData.FileName, game.User, _ => throw new IOException("No space left on device"));

        Assert.False(saved);
        Engine.UI.Text line = SaveProblemBanner.instance.line!;
        Assert.Equal($"无法保存进度：\n{game.DataFolder} 所在的磁盘已满。", line.Content);
        // Only the width is compared, with one unit of slack for rounding.
        Assert.True(line.BlockSize(TestContent.Font).X <= line.RectTransform.Rect.Width + 1f);
        Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains($"{SaveStatus.Prefix}the disk of {game.DataFolder} is full.", StringComparison.Ordinal));
    }
}
