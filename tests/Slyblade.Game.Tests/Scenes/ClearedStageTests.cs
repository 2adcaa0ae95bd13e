using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Scenes.ScenePlay;
using static Slyblade.Game.Tests.Screens.Home.HomeScreenTests;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>The stages cleared: counted at each boss win, kept in the save, and what the shop's stage locks read.</summary>
public class ClearedStageTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));

    private static CharacterItem Requiring(int stages) => GlobalConfig.instance.characters.Single(c => c.require == stages);

    /// <summary>Whether the shop, on <paramref name="item"/>, offers it (buy or video) instead of its stage lock.</summary>
    private static bool Offered(CharacterItem item)
    {
        CharacterShopOnHome shop = HomePanel.instance.shop!;
        shop.current = item.id;
        shop.SetCharacterView(item.id);
        return (shop.btnBuy!.GameObject.ActiveSelf || shop.btnVideo!.GameObject.ActiveSelf) && !shop.btnLock!.ActiveSelf;
    }

    [Fact]
    public void Winning_the_first_stage_boss_counts_one_stage_cleared_which_a_restart_keeps_and_the_shop_then_sells_its_hero()
    {
        string folder = NewFolder();
        try
        {
            using (GameTestHost first = StartGame(folder))
            {
                first.ReadyAt(0, 4);
                Assert.Equal(0, first.Progress.ClearedStage);
                TapToPlay(first);
                first.Win();
                Assert.Equal(1, first.Progress.ClearedStage);
                UntilPastPopups(first, () => InPlayableLevel(first, "Game1") && !FadePanelShowing(first), 30, "the second stage");
                first.Runtime.Quit();
            }

            using GameTestHost second = StartHome(folder);
            Assert.Equal(1, second.Progress.ClearedStage);
            // The shop's promise, "Clear stage 1 to unlock", is kept; the next stage's hero still waits.
            Assert.False(Offered(Requiring(2)));
            CharacterItem opened = Requiring(1);
            Assert.True(Offered(opened), opened.name + " is offered after the first stage");
            second.User.Currency = opened.price;
            second.Tap(HomePanel.instance.shop!.btnBuy!);
            second.Step();
            Assert.Equal(SHOP_STATUS.OPEN, opened.type);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A save of a build that never counted the stages cleared: the count comes from its levels of completed stages
    /// (whole stages of the content), never lower than it was; a jump alone (admin panel, "--stage") clears nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 3)]
    [InlineData(3, -1, 0, 2)]
    [InlineData(1, 0, 4, 4)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 0, 0, 7)]
    public void A_save_that_never_counted_its_stages_counts_those_its_completed_levels_make_up(int wholeStages, int levelsMore, int savedCount, int counted)
    {
        string folder = NewFolder();
        try
        {
            using (GameTestHost first = StartGame(folder))
            {
                first.Until(() => InPlayableLevel(first, "Game0"), 15, "the first level");
                int levels = Enumerable.Range(0, wholeStages).Sum(s => first.Context.Catalogue.stageLevelCounts[s]) + levelsMore;
                (first.Progress.ClearedLevel, first.Progress.ClearedStage) = (levels, savedCount);
                // Far on, as a jump leaves it, whatever was cleared.
                (first.Progress.CurrentStage, first.Progress.CurrentLevelOnStage) = (9, 0);
                first.Runtime.Quit();
            }

            using GameTestHost second = StartGame(folder);
            second.Until(() => InPlayableLevel(second, "Game9"), 15, "the saved stage");
            Assert.Equal(counted, second.Progress.ClearedStage);
            Assert.Equal(counted > savedCount, second.Logged($"clear {counted} stages"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
