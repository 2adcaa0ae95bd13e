/*
 * Checks how items are counted, spent, added and picked up, and what each action leaves behind.
 * Each test creates a CatalogueTestGame first, then reaches the items through the GlobalConfig and
 * GunsConfig instances and reads the stored stock from game.Items by key. Outcomes arrive through
 * bool callbacks collected in a list, so comparing the whole list checks the value and also that
 * the callback ran exactly once. Where a pickup acts on the hero, HeroProbe is put into LevelLinks
 * to record the calls.
 */
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Tests.Catalogue;

public class ItemStockTests
{
    [Fact]
    public void Support_item_never_used_shows_two_and_stores_its_key()
    {
        using var game = new CatalogueTestGame();
        SupportItem health = GlobalConfig.instance.supportItems[1];

        Assert.Equal(2, health.GetCount());
        // Reading the count is what stores the key: a fresh game holds no items, and the test has
        // done nothing but call GetCount.
        Assert.Equal(2, game.Items["SupportItemItemCount_1"]);
    }

    /// <summary>
    /// A negative stock is refused like an empty one and is left as it stands: -3 stays -3 and is
    /// not raised to 0.
    /// </summary>
    [Theory]
    [InlineData(2, true, 1)]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(-3, false, -3)]
    public void Use_spends_one_unless_the_stock_is_empty(int stock, bool reported, int left)
    {
        using var game = new CatalogueTestGame();
        game.Items["SupportItemItemCount_2"] = stock;
        var results = new List<bool>();

        GlobalConfig.instance.supportItems[2].Use(results.Add);

        Assert.Equal(new[] { reported }, results);
        Assert.Equal(left, game.Items["SupportItemItemCount_2"]);
    }

    [Fact]
    public void Add_raises_the_stock_and_reports_true()
    {
        using var game = new CatalogueTestGame();
        var results = new List<bool>();

        GlobalConfig.instance.supportItems[3].Add(results.Add, 10);

        Assert.Equal(new[] { true }, results);
        // The starting two count even though GetCount was never called: 2 + 10 = 12.
        Assert.Equal(12, game.Items["SupportItemItemCount_3"]);
    }

    [Fact]
    public void Every_gun_level_shares_one_stock_and_swords_have_their_own()
    {
        using var game = new CatalogueTestGame();
        List<GunItem> guns = GunsConfig.instance.guns;

        // Adds through the first level and spends through the last, so the total only works out if
        // both reach the same stock: 2 + 3 - 1 = 4. A null callback is accepted by both calls.
        guns[0].Add(null, 3);
        guns[^1].Use(null);

        Assert.All(guns, g => Assert.Equal(4, g.GetCount()));
        Assert.Equal(4, game.Items["GunItem"]);
        Assert.Equal(2, GunsConfig.instance.swords[1].GetCount());
        Assert.Equal(2, game.Items["SwordItem"]);
        Assert.DoesNotContain(game.Items.Keys, k => k.StartsWith("GunItemItemCount_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The count depends on the stage alone, 1 on stages 0 and 1 and 0 on the later ones tried.
    /// Picking follows a different rule: on stage 1 it is refused at level 2 and accepted at level
    /// 3, while the count stays 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(1, 2, 1, false)]
    [InlineData(1, 3, 1, true)]
    [InlineData(2, 0, 0, true)]
    [InlineData(9, 1, 0, true)]
    public void Transform_skill_is_free_on_the_first_two_stages_and_stores_nothing(int stage, int levelOnStage, int count, bool picked)
    {
        using var game = new CatalogueTestGame();
        game.Progress.CurrentStage = stage;
        game.Progress.CurrentLevelOnStage = levelOnStage;
        TransformItem skill = GlobalConfig.instance.transformSkill;
        var used = new List<bool>();
        var picks = new List<bool>();

        // Taken before Use and Add so that the later GetCount can prove that neither changed it,
        // not even an Add of 5.
        int shown = skill.GetCount();
        skill.Use(used.Add);
        skill.Add(null, 5);
        skill.Pick(picks.Add);

        Assert.Equal(count, shown);
        Assert.Equal(count, skill.GetCount());
        Assert.Equal(new[] { count > 0 }, used);
        Assert.Equal(new[] { picked }, picks);
        Assert.Empty(game.Items);
    }

    [Fact]
    public void Picking_coins_pays_the_player_and_the_level_and_reports_the_flow()
    {
        using var game = new CatalogueTestGame();
        // Goes online before the pick so that the event lands in socket.Sent, where the test can
        // read it.
        RecordingSocket socket = game.GoOnline();
        game.User.Currency = 300;
        game.Progress.ClearedMaxLevel = 7;
        int earned = 0;
        LevelLinks.GameMoneyEarned = n => earned += n;
        SupportItem coins = GlobalConfig.instance.supportItems[0];
        var results = new List<bool>();

        coins.Pick(results.Add);

        // False is reported although the coins are paid, so a caller must not read it as a failed
        // pick.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(300 + coins.value, game.User.Currency);
        Assert.Equal(coins.value, earned);
        var (name, body) = Assert.Single(socket.Sent);
        Assert.Equal("cs_resource_log", name);
        Assert.Equal(("source", "support", "0", "money"), ((string)body["flowType"]!, (string)body["itemType"]!, (string)body["itemId"]!, (string)body["currency"]!));
        // The level logged is ClearedMaxLevel, set to 7 above, and the balances are those on
        // either side of the payment.
        Assert.Equal((coins.value, 7, 300, 300 + coins.value), ((int)body["amount"]!, (int)body["level"]!, (int)body["valueBefore"]!, (int)body["valueAfter"]!));
    }

    [Theory]
    [InlineData(SUPPORT_TYPE.SHIELD, "SupportItemItemCount_2")]
    [InlineData(SUPPORT_TYPE.ARMOR, "SupportItemItemCount_3")]
    public void Picking_shield_or_armor_adds_one_to_its_stock(SUPPORT_TYPE type, string key)
    {
        using var game = new CatalogueTestGame();
        var results = new List<bool>();

        // The enum's number doubles as the index into supportItems, so the two orders must stay in
        // step.
        GlobalConfig.instance.supportItems[(int)type].Pick(results.Add);

        Assert.Equal(new[] { true }, results);
        Assert.Equal(3, game.Items[key]);
    }

    [Fact]
    public void Picking_health_and_skills_acts_on_the_hero()
    {
        using var game = new CatalogueTestGame();
        var hero = new HeroProbe();
        LevelLinks.Hero = hero;
        var results = new List<bool>();
        GlobalConfig config = GlobalConfig.instance;

        config.supportItems[1].Pick(results.Add);
        foreach (SpecialSkill skill in config.specialSkills)
        {
            skill.Pick(results.Add);
        }

        // Health comes first and reports false; the four skills report true.
        Assert.Equal(new[] { false, true, true, true, true }, results);
        Assert.Equal(new[] { "Heal " + config.supportItems[1].value, "Speed " + config.specialSkills[0].value, "Transforms", "Invisible", "Magnet" }, hero.Calls);
        // These pickups take effect at once, so not even a starting stock is written.
        Assert.Empty(game.Items);
    }

    /// <summary>
    /// Writes all effects into one list, so a test can check their order as well as their values.
    /// </summary>
    private sealed class HeroProbe : IHeroEffects
    {
        public List<string> Calls { get; } = new();

        public void Heal(int value) => Calls.Add("Heal " + value);

        public void Speed(int value) => Calls.Add("Speed " + value);

        public void ActiveTransforms() => Calls.Add("Transforms");

        public void ActiveInvisible() => Calls.Add("Invisible");

        public void ActiveMagnet() => Calls.Add("Magnet");
    }
}
