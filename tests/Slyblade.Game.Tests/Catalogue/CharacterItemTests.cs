/*
 * Checks how characters and bosses change between locked, for sale and owned, and what a purchase
 * does to coins, saved progress and the resource log. Each test builds a CatalogueTestGame first,
 * which supplies the records that the items and GlobalConfig work on. Progress sits in game.Items
 * under "CharacterItem " plus the id. Some tests buy a character built by hand, while others use
 * those in GlobalConfig to follow saved progress through start-up, remote config and a scene
 * change.
 */
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Tests.Catalogue;

public class CharacterItemTests
{
    /// <summary>
    /// The default id 4 is what the tests below look for, both in the "CharacterItem 4" key and in
    /// the logged itemId.
    /// </summary>
    private static CharacterItem Character(SHOP_STATUS type, int price, int require = 0, int id = 4) =>
        new() { id = id, name = "Test", type = type, price = price, require = require };

    /// <summary>
    /// With a price of 3, the callback gets the videos still to watch (2, 1, 0) while the saved
    /// progress counts up to 3. Once the character is open, a fourth Buy must not report again.
    /// </summary>
    [Fact]
    public void Video_character_counts_down_the_videos_and_opens_on_the_last()
    {
        using var game = new CatalogueTestGame();
        CharacterItem c = Character(SHOP_STATUS.VIDEO, 3);
        var reports = new List<int>();

        c.Buy(reports.Add);
        c.Buy(reports.Add);
        c.Buy(reports.Add);

        Assert.Equal(new[] { 2, 1, 0 }, reports);
        Assert.Equal(SHOP_STATUS.OPEN, c.type);
        Assert.Equal(3, game.Items["CharacterItem 4"]);
        Assert.False(c.CanBuy());
        c.Buy(reports.Add);
        Assert.Equal(3, reports.Count);
    }

    /// <summary>
    /// The rows sit around the price of 500: 499 coins buy nothing, exactly 500 are enough and
    /// leave 0, and 800 leave 300.
    /// </summary>
    [Theory]
    [InlineData(499, false, 499, SHOP_STATUS.BUY)]
    [InlineData(500, true, 0, SHOP_STATUS.OPEN)]
    [InlineData(800, true, 300, SHOP_STATUS.OPEN)]
    public void Buy_character_takes_its_price_only_when_the_coins_cover_it(int coins, bool bought, int left, SHOP_STATUS state)
    {
        using var game = new CatalogueTestGame();
        RecordingSocket socket = game.GoOnline();
        game.User.Currency = coins;
        CharacterItem c = Character(SHOP_STATUS.BUY, 500);
        var reports = new List<int>();

        // Asked before Buy, because a successful purchase changes both the coins and the state
        // that the answer depends on.
        Assert.Equal(bought, c.CanBuy());
        c.Buy(reports.Add);

        Assert.Equal(left, game.User.Currency);
        Assert.Equal(state, c.type);
        // For a coin purchase the callback receives the price paid, unlike the video case, where
        // it receives the videos left.
        Assert.Equal(bought ? new[] { 500 } : Array.Empty<int>(), reports);
        Assert.Equal(bought ? 1 : 0, DataHelperProgress(game, 4));
        if (bought)
        {
            // One purchase sends exactly one log entry, with the coins before and after: for 800
            // coins that is amount 500, from 800 to 300.
            var (name, body) = Assert.Single(socket.Sent);
            Assert.Equal("cs_resource_log", name);
            Assert.Equal(("sink", "character", "4", 500, coins, coins - 500),
                ((string)body["flowType"]!, (string)body["itemType"]!, (string)body["itemId"]!, (int)body["amount"]!, (int)body["valueBefore"]!, (int)body["valueAfter"]!));
        }
        else
        {
            Assert.Empty(socket.Sent);
        }
    }

    /// <summary>
    /// Calls OnBuyCompleted directly, without CanBuy or Buy, so the completion step itself has to
    /// refuse 100 coins against a price of 500.
    /// </summary>
    [Fact]
    public void Purchase_that_skips_the_check_cannot_drive_coins_below_zero()
    {
        using var game = new CatalogueTestGame();
        game.User.Currency = 100;
        CharacterItem c = Character(SHOP_STATUS.BUY, 500);
        var reports = new List<int>();

        c.OnBuyCompleted(reports.Add);

        Assert.Equal(100, game.User.Currency);
        Assert.Equal(SHOP_STATUS.BUY, c.type);
        Assert.Empty(reports);
    }

    [Theory]
    [InlineData(SHOP_STATUS.VIDEO)]
    [InlineData(SHOP_STATUS.BUY)]
    public void Character_above_the_cleared_stages_cannot_be_had(SHOP_STATUS type)
    {
        using var game = new CatalogueTestGame();
        game.User.Currency = 1_000_000;
        // Stage 2 is one short of the required 3. The million coins and the price of 1 leave the
        // stage as the only reason to refuse.
        game.Progress.ClearedStage = 2;
        CharacterItem c = Character(type, 1, require: 3);
        var reports = new List<int>();

        Assert.False(c.CanBuy());
        c.Buy(reports.Add);

        Assert.Empty(reports);
        Assert.Equal(type, c.type);
        Assert.Equal(1_000_000, game.User.Currency);
    }

    [Theory]
    [InlineData(SHOP_STATUS.OPEN, 0)]
    [InlineData(SHOP_STATUS.LOCK, 0)]
    public void Owned_or_locked_character_cannot_be_bought(SHOP_STATUS type, int reportsExpected)
    {
        using var game = new CatalogueTestGame();
        // The price is 0, so a refusal can't come from a lack of coins; the state alone must stop
        // both Buy and OnBuyCompleted.
        CharacterItem c = Character(type, 0);
        var reports = new List<int>();

        c.Buy(reports.Add);
        c.OnBuyCompleted(reports.Add);

        Assert.Equal(reportsExpected, reports.Count);
        Assert.Equal(type, c.type);
    }

    // progress saved, price, state from content -> state after UpdateCharacters (start-up), then after Init (remote config loaded)
    [Theory]
    [InlineData(SHOP_STATUS.BUY, 1, 500, SHOP_STATUS.BUY, SHOP_STATUS.OPEN)]
    [InlineData(SHOP_STATUS.BUY, 0, 500, SHOP_STATUS.BUY, SHOP_STATUS.BUY)]
    [InlineData(SHOP_STATUS.VIDEO, 3, 3, SHOP_STATUS.OPEN, SHOP_STATUS.OPEN)]
    [InlineData(SHOP_STATUS.VIDEO, 2, 3, SHOP_STATUS.VIDEO, SHOP_STATUS.VIDEO)]
    [InlineData(SHOP_STATUS.LOCK, 100, 100, SHOP_STATUS.OPEN, SHOP_STATUS.OPEN)]
    [InlineData(SHOP_STATUS.LOCK, 100, 150, SHOP_STATUS.LOCK, SHOP_STATUS.LOCK)]
    public void Saved_progress_reopens_characters_at_start(SHOP_STATUS shipped, int progress, int price, SHOP_STATUS afterStart, SHOP_STATUS afterRemoteConfig)
    {
        using var game = new CatalogueTestGame();
        GlobalConfig config = GlobalConfig.instance;
        CharacterItem c = config.characters[2];
        c.type = shipped;
        c.price = price;
        // Progress has to be stored before the refresh that reads it. Video and locked characters
        // open when it reaches the price, so 3 of 3 opens and 2 of 3 doesn't, whereas a BUY
        // character with progress 1 opens only in the second step.
        game.Items["CharacterItem 2"] = progress;

        config.UpdateCharacters();
        Assert.Equal(afterStart, c.type);

        GameCatalogue.Current.RaiseRemoteConfigLoaded();
        Assert.Equal(afterRemoteConfig, c.type);
    }

    [Fact]
    public void Start_up_refresh_leaves_the_first_character_alone()
    {
        using var game = new CatalogueTestGame();
        GlobalConfig config = GlobalConfig.instance;
        config.characters[0].type = SHOP_STATUS.VIDEO;
        // At a price of 0, even zero progress would reach the price, so the character stays VIDEO
        // only if the refresh passes over index 0.
        config.characters[0].price = 0;

        config.UpdateCharacters();

        Assert.Equal(SHOP_STATUS.VIDEO, config.characters[0].type);
    }

    [Fact]
    public void Bought_character_stays_open_in_the_next_scene()
    {
        using var game = new CatalogueTestGame();
        // Coins and cleared stages are set high so that whichever BUY character comes first can be
        // bought.
        game.User.Currency = 100_000;
        game.Progress.ClearedStage = 20;
        CharacterItem bought = GlobalConfig.instance.characters.First(c => c.type == SHOP_STATUS.BUY);
        // Buy must also work without a callback.
        bought.Buy(null);
        Assert.Equal(SHOP_STATUS.OPEN, bought.type);
        game.Runtime.Scenes.Register("Next", _ => { });
        game.Runtime.Scenes.LoadScene("Next");
        game.Runtime.StepFrame();

        // The character is looked up again through GlobalConfig.instance after the scene change.
        // Using its id as the index works because the loader requires ids to match positions.
        Assert.Equal(SHOP_STATUS.OPEN, GlobalConfig.instance.characters[bought.id].type);
    }

    [Theory]
    [InlineData(60, "Materials/Characters/ronin")]
    [InlineData(62, "Materials/Characters/ronin_v62")]
    public void Skin_follows_the_ab_subversion(int subversion, string material)
    {
        using var game = new CatalogueTestGame();
        // The subversion is set before the material is read; the expected path differs between 60
        // and 62.
        game.Context.Shell.AB_Subversion = subversion;

        Assert.Equal(material, GlobalConfig.instance.characters[0].material);
    }

    [Fact]
    public void Locked_boss_opens_once_its_progress_is_set()
    {
        using var game = new CatalogueTestGame();
        BossItem boss = GlobalConfig.instance.bosses[0];
        // The first refresh confirms that the boss is locked without progress, so the later OPEN
        // must come from the stored 1.
        boss.UpdateData();
        Assert.Equal(SHOP_STATUS.LOCK, boss.type);

        game.Items["CharacterItem " + boss.id] = 1;
        boss.UpdateData();
        Assert.Equal(SHOP_STATUS.OPEN, boss.type);
    }

    /// <summary>
    /// A missing key counts as 0, the state before any purchase. The cast unboxes an int, so a
    /// value stored as another numeric type would throw.
    /// </summary>
    private static int DataHelperProgress(CatalogueTestGame game, int id) => game.Items.TryGetValue("CharacterItem " + id, out object? v) ? (int)v : 0;
}
