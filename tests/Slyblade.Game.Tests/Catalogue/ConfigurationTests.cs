/*
 * Checks the lookups that turn saved progress into game content: scenes for stages, running level
 * numbers, and the picked gun, sword and support item. It also covers the frame-rate settings, the
 * remote-configuration event and the default tunables. Apart from the frame-rate test, which
 * builds its own GameTestHost, each test creates a CatalogueTestGame first, writes progress or
 * saved values into it, and then reads the static config instances. That order matters, because
 * the lookups take their input from the running game and not from arguments.
 */
using Slyblade.Game.Catalogue;
using Slyblade.Game.Scenes;

namespace Slyblade.Game.Tests.Catalogue;

public class ConfigurationTests
{
    /// <summary>
    /// Stages 0 to 11 open the scene of the same number. Later stages reuse scenes: 12 to 17 go
    /// back by six (12 opens 6, 17 opens 11), and 18 to 21 go back by fifteen (18 opens 3, 21 opens
    /// 6).
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(11, 11)]
    [InlineData(12, 6)]
    [InlineData(13, 7)]
    [InlineData(14, 8)]
    [InlineData(15, 9)]
    [InlineData(16, 10)]
    [InlineData(17, 11)]
    [InlineData(18, 3)]
    [InlineData(19, 4)]
    [InlineData(20, 5)]
    [InlineData(21, 6)]
    public void Stage_opens_in_its_game_scene(int stage, int scene)
    {
        using var game = new CatalogueTestGame();
        game.Progress.CurrentStage = stage;

        Assert.Equal(scene, GlobalConfig.GetExactlyLevel());
    }

    [Fact]
    public void Level_numbers_count_on_by_one_through_every_level_and_past_the_stages_with_scenes_of_their_own()
    {
        using var game = new CatalogueTestGame();
        GameCatalogue catalogue = GameCatalogue.Current;
        Assert.Equal(0, catalogue.LevelNumberOf(0, 0));
        int expected = 0;
        // The loop runs to stage 23, beyond the twelve scenes, so reused stages must also carry
        // the count on. Their number of levels is looked up under the scene they reuse: stage 12
        // has as many levels as stage 6, but its own level numbers.
        for (int stage = 0; stage < 24; stage++)
        {
            int levels = catalogue.stageLevelCounts[GlobalConfig.ExactlyLevelOf(stage)];
            for (int level = 0; level < levels; level++)
            {
                Assert.Equal(expected++, catalogue.LevelNumberOf(stage, level));
            }
            // The index one past a stage's last level gives null; it must not spill over into the
            // first level of the next stage.
            Assert.Null(catalogue.LevelNumberOf(stage, levels));
        }
        Assert.Null(catalogue.LevelNumberOf(-1, 0));
        Assert.Null(catalogue.LevelNumberOf(0, -1));
    }

    [Fact]
    public void Level_for_logs_is_the_highest_cleared_level()
    {
        using var game = new CatalogueTestGame();
        // The two values differ on purpose: reading the current level would give 12 and fail.
        game.Progress.ClearedMaxLevel = 37;
        game.Progress.CurrentLevel = 12;

        Assert.Equal(37, GlobalConfig.GetLevelForLog());
    }

    // gunPick -> current, next, previous (index or -1 for none), gun id shown
    [Theory]
    [InlineData(-2, 0, 0, -1, 0)]
    [InlineData(0, 0, 1, -1, 0)]
    [InlineData(1, 1, 2, 0, 1)]
    [InlineData(LastGun, LastGun, -1, LastGun - 1, LastGun)]
    [InlineData(LastGun + 1, -1, -1, LastGun, LastGun)]
    [InlineData(LastGun + 5, -1, -1, -1, LastGun)]
    public void Gun_lookups_at_both_ends_of_the_table(int gunPick, int current, int next, int previous, int gunId)
    {
        // A pick below zero counts as the first gun, so -2 gives gun 0 as both current and next.
        // Just past the end, at 7, there is no current gun but the previous one is still gun 6; at
        // 11 the previous index is outside the table too. The shown id stays within 0 to 6
        // throughout.
        using var game = new CatalogueTestGame();
        GunsConfig config = GunsConfig.instance;
        Assert.Equal(LastGun, config.guns.Count - 1);
        game.Progress.gunPick = gunPick;

        Assert.Same(At(config.guns, current), config.GetCurrentGun());
        Assert.Same(At(config.guns, next), config.GetNextGun());
        Assert.Same(At(config.guns, previous), config.GetPreviousGun());
        Assert.Equal(gunId, config.GetCurrentGunID());
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(LastSword, LastSword, -1)]
    [InlineData(LastSword + 1, -1, -1)]
    public void Sword_lookups_at_both_ends_of_the_table(int swordPick, int current, int next)
    {
        using var game = new CatalogueTestGame();
        GunsConfig config = GunsConfig.instance;
        // Attribute arguments must be constants, so LastSword is written by hand; this check fails
        // first if the table grows or shrinks, before the edge cases become misleading.
        Assert.Equal(LastSword, config.swords.Count - 1);
        game.Progress.swordPick = swordPick;

        Assert.Same(At(config.swords, current), config.GetCurrentSword());
        Assert.Same(At(config.swords, next), config.GetNextSword());
    }

    /// <summary>
    /// Unlike guns and swords, a negative support pick means none and does not fall back to the
    /// first item.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(1, 1)]
    [InlineData(4, -1)]
    public void Current_support_is_none_outside_the_list(int supportPick, int index)
    {
        using var game = new CatalogueTestGame();
        game.Progress.supportPick = supportPick;

        Assert.Same(At(GlobalConfig.instance.supportItems, index), GlobalConfig.instance.curentSupport);
    }

    [Fact]
    public void Registering_the_game_sets_sixty_frames_a_second_without_vertical_sync()
    {
        using var rt = new GameTestHost(TestGame.None, seed: 1);
        // Both values start different from the expected ones, so the test passes only if
        // RegisterAll sets them itself.
        rt.Runtime.Clock.VSyncCount = 1;
        rt.Runtime.Clock.TargetFrameRate = 30;

        GameScenes.RegisterAll(rt.Runtime, TestContent.Shipped);

        Assert.Equal(60, rt.Runtime.Clock.TargetFrameRate);
        Assert.Equal(0, rt.Runtime.Clock.VSyncCount);
    }

    [Fact]
    public void Remote_config_load_copies_the_saved_admin_switch_even_after_a_failing_listener()
    {
        using var game = new CatalogueTestGame();
        GlobalConfig config = GlobalConfig.instance;
        game.Global.admin.isAdmin = true;
        // The saved switch is already true here, yet the config still reads false: the copy
        // happens when the event is raised.
        Assert.False(config.isAdmin);
        bool toldAfter = false;
        // The failing listener is subscribed before the recording one, so toldAfter turns true
        // only if the exception is caught per listener and the rest are still called.
        GameCatalogue.Current.SubscribeRemoteConfigLoaded(() => throw new InvalidOperationException("language table missing"));
        GameCatalogue.Current.SubscribeRemoteConfigLoaded(() => toldAfter = true);

        GameCatalogue.Current.RaiseRemoteConfigLoaded();

        Assert.True(config.isAdmin);
        Assert.True(toldAfter);
        Assert.True(game.Logged("A listener of the remote configuration failed: System.InvalidOperationException: language table missing"));
    }

    [Fact]
    public void Tunables_and_try_flag_start_from_their_defaults()
    {
        using var game = new CatalogueTestGame();

        // The shipped game speed is 1: the levels are laid out in metres, and the saved speed already gives the pace.
        Assert.Equal((1.0f, 20, 50, 100, "AB_20210228"),
            (GlobalConfig.instance.moveSpeed, GlobalConfig.instance.percentUnlockCharacter, GlobalConfig.instance.moneyGetWhenEnemyDie,
             GlobalConfig.instance.unlockCharacterID, GlobalConfig.instance.AB_Version));
        Assert.Equal((false, 10, 3), (GameConfigs.instance.isTryLevel, GameConfigs.instance.CountForBoss, GameConfigs.instance.CountForPickItem));
    }

    private const int LastGun = 6;
    private const int LastSword = 5;

    /// <summary>
    /// Turns the -1 of the test data into null, so Assert.Same can check "none" and "this very
    /// object" in one line. An index past the end throws instead of giving null.
    /// </summary>
    private static T? At<T>(List<T> list, int i) where T : class => i < 0 ? null : list[i];
}
