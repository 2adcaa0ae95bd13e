using Newtonsoft.Json.Linq;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// Loads the catalogue from content/catalogue and checks what the game's code relies on: character ids
/// equal their places in the list and the first one is owned from the start, the support list holds coins,
/// health, shield and armor at 0 to 3, weapon tables are ordered by level and never get cheaper.
/// Any fault throws a <see cref="ContentException"/> naming the file and the entry.
/// </summary>
public static class CatalogueLoader
{
    public const string CharactersFile = "catalogue/characters.json";
    public const string ItemsFile = "catalogue/items.json";
    public const string WeaponsFile = "catalogue/weapons.json";
    public const string BossesFile = "catalogue/bosses.json";
    public const string TunablesFile = "catalogue/tunables.json";
    public const string RewardsFile = "catalogue/rewards.json";

    /// <summary>The shipped content folder, beside the game's binaries.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static CatalogueData LoadDefault() => Load(DefaultContentFolder);

    /// <summary>Loads and checks the catalogue under <paramref name="contentFolder"/> (the folder holding "catalogue").</summary>
    public static CatalogueData Load(string contentFolder)
    {
        List<CharacterInfo> characters = ReadCharacters(ContentReader.Open(contentFolder, CharactersFile));
        ContentReader items = ContentReader.Open(contentFolder, ItemsFile);
        List<SupportItemInfo> supports = ReadSupportItems(items);
        List<SpecialSkillInfo> skills = ReadSpecialSkills(items);
        ItemInfo transform = ReadItem(items, items.Object(items.Root, "transformSkill", ""), "transformSkill");
        ContentReader weapons = ContentReader.Open(contentFolder, WeaponsFile);
        List<GunLevelInfo> guns = ReadGuns(weapons);
        List<SwordLevelInfo> swords = ReadSwords(weapons);
        List<BossInfo> bosses = ReadBosses(ContentReader.Open(contentFolder, BossesFile), supports.Count);
        TunablesInfo tunables = ReadTunables(ContentReader.Open(contentFolder, TunablesFile, optional: true));
        RewardsInfo rewards = ReadRewards(ContentReader.Open(contentFolder, RewardsFile), supports.Count);
        return new CatalogueData(characters, supports, skills, transform, bosses, guns, swords, tunables, rewards);
    }

    private static List<CharacterInfo> ReadCharacters(ContentReader r)
    {
        List<CharacterInfo> result = ReadList(r, "characters", "the game needs at least one character (index 0, owned from the start)", (o, at, i) =>
        {
            var c = new CharacterInfo(
                id: r.Int(o, "id", at),
                name: r.String(o, "name", at),
                type: r.Enum<SHOP_STATUS>(o, "type", at),
                maxHealth: r.Int(o, "maxHealth", at, 0),
                damage: r.Int(o, "damage", at, 0),
                require: r.Int(o, "require", at, 0),
                price: r.Int(o, "price", at, 0),
                coldownAttack: r.Float(o, "coldownAttack", at, 1.0f),
                rangeAttack: r.Float(o, "rangeAttack", at, 5.0f),
                mesh: r.String(o, "mesh", at, ""),
                materialNew: r.String(o, "materialNew", at, ""),
                materialAB20210320_v62: r.String(o, "materialAB20210320_v62", at, ""),
                preview: r.String(o, "preview", at, ""),
                previewAB20210320_v62: r.String(o, "previewAB20210320_v62", at, ""));
            if (c.id != i)
            {
                throw r.Error(at + ".id is " + c.id + ", expected " + i);
            }
            NotNegative(r, at, "price", c.price);
            NotNegative(r, at, "require", c.require);
            NotNegative(r, at, "maxHealth", c.maxHealth);
            NotNegative(r, at, "damage", c.damage);
            NotNegative(r, at, "coldownAttack", c.coldownAttack);
            Positive(r, at, "rangeAttack", c.rangeAttack);
            return c;
        });
        if (result[0].type != SHOP_STATUS.OPEN)
        {
            throw r.Error("characters[0].type is " + result[0].type + ", expected OPEN (the starting character is owned)");
        }
        return result;
    }

    private static ItemInfo ReadItem(ContentReader r, JObject o, string at)
    {
        var item = new ItemInfo(
            id: r.Int(o, "id", at),
            IUsing: r.Enum<IUSING>(o, "IUsing", at, IUSING.Click),
            name: r.String(o, "name", at),
            value: r.Int(o, "value", at, 0),
            preview: r.String(o, "preview", at, ""),
            coldown: r.Int(o, "coldown", at, 0));
        NotNegative(r, at, "id", item.id);
        NotNegative(r, at, "value", item.value);
        NotNegative(r, at, "coldown", item.coldown);
        return item;
    }

    private static List<SupportItemInfo> ReadSupportItems(ContentReader r)
    {
        var ids = new Dictionary<int, int>();
        List<SupportItemInfo> result = ReadList(r, "supportItems", null, (o, at, i) =>
        {
            var s = new SupportItemInfo(ReadItem(r, o, at), r.Enum<SUPPORT_TYPE>(o, "type", at));
            // Two support items with one id would share one stock.
            if (ids.TryGetValue(s.item.id, out int first))
            {
                throw r.Error(at + ".id is " + s.item.id + ", already used by supportItems[" + first + "]");
            }
            ids[s.item.id] = i;
            if (i <= (int)SUPPORT_TYPE.ARMOR && (int)s.type != i)
            {
                throw r.Error(at + ".type is " + s.type + ", expected " + (SUPPORT_TYPE)i + " (the support list is coins, health, shield, armor)");
            }
            return s;
        });
        if (result.Count <= (int)SUPPORT_TYPE.ARMOR)
        {
            throw r.Error("supportItems[" + result.Count + "] is missing: expected the " + (SUPPORT_TYPE)result.Count
                + " item there (the support list is coins, health, shield, armor)");
        }
        return result;
    }

    private static List<SpecialSkillInfo> ReadSpecialSkills(ContentReader r)
    {
        if (r.Root["specialSkills"] is null)
        {
            return new List<SpecialSkillInfo>();
        }
        return ReadList(r, "specialSkills", null, (o, at, _) => new SpecialSkillInfo(ReadItem(r, o, at), r.Enum<SPECIAL_TYPE>(o, "type", at)));
    }

    private static List<GunLevelInfo> ReadGuns(ContentReader r) =>
        ReadLevelTable(r, "guns", "the gun table needs level 0 at least", g => g.item.id, g => g.price,
            (o, at) => new GunLevelInfo(ReadItem(r, o, at), r.Int(o, "cartridge", at), r.Int(o, "range", at), r.Int(o, "price", at)),
            (g, at) =>
            {
                Positive(r, at, "cartridge", g.cartridge);
                Positive(r, at, "range", g.range);
            });

    private static List<SwordLevelInfo> ReadSwords(ContentReader r) =>
        ReadLevelTable(r, "swords", "the sword table needs level 0 at least", s => s.item.id, s => s.price,
            (o, at) => new SwordLevelInfo(ReadItem(r, o, at), r.Int(o, "price", at)));

    /// <summary>
    /// A weapon table: one entry a level, ids equal to their places, prices never negative and never lower than the level before.
    /// </summary>
    private static List<T> ReadLevelTable<T>(ContentReader r, string key, string whyNotEmpty, Func<T, int> id, Func<T, int> price,
        Func<JObject, string, T> read, Action<T, string>? check = null) =>
        ReadList(r, key, whyNotEmpty, (o, at, i) =>
        {
            T level = read(o, at);
            if (id(level) != i)
            {
                throw r.Error(at + ".id is " + id(level) + ", expected " + i + " (the table is ordered by level from 0)");
            }
            NotNegative(r, at, "price", price(level));
            check?.Invoke(level, at);
            return level;
        }, (previous, level, at, i) =>
        {
            if (price(level) < price(previous))
            {
                throw r.Error(at + ".price is " + price(level) + ", below " + key + "[" + (i - 1) + "].price " + price(previous) + " (levels never get cheaper)");
            }
        });

    private static List<BossInfo> ReadBosses(ContentReader r, int supportCount)
    {
        return ReadList(r, "bosses", null, (o, at, _) =>
        {
            var b = new BossInfo(
                id: r.Int(o, "id", at),
                name: r.String(o, "name", at),
                maxHealth: r.Int(o, "maxHealth", at),
                type: r.Enum<SHOP_STATUS>(o, "type", at, SHOP_STATUS.LOCK),
                damage: r.Int(o, "damage", at, 0),
                coldownAttack: r.Float(o, "coldownAttack", at, 1.0f),
                rangeAttack: r.Float(o, "rangeAttack", at, 5.0f),
                mesh: r.String(o, "mesh", at, ""),
                material: r.String(o, "material", at, ""),
                preview: r.String(o, "preview", at, ""),
                moneyReward: r.Int(o, "moneyReward", at, 1000),
                supportRewardID: r.Int(o, "supportRewardID", at, 1));
            Positive(r, at, "maxHealth", b.maxHealth);
            NotNegative(r, at, "damage", b.damage);
            NotNegative(r, at, "moneyReward", b.moneyReward);
            if (b.supportRewardID < 0 || b.supportRewardID >= supportCount)
            {
                throw r.Error(at + ".supportRewardID is " + b.supportRewardID + ", expected an index of supportItems (0 to " + (supportCount - 1) + ")");
            }
            return b;
        });
    }

    /// <summary>The home screen's rewards: seven daily gifts, the free gift, the shop's price, the achievements (ids unique).</summary>
    private static RewardsInfo ReadRewards(ContentReader r, int supportCount)
    {
        RewardInfo Reward(JObject o, string at)
        {
            var reward = new RewardInfo(r.Int(o, "coins", at, 0), r.Int(o, "item", at, -1), r.Int(o, "count", at, 0));
            NotNegative(r, at, "coins", reward.coins);
            NotNegative(r, at, "count", reward.count);
            if (reward.item >= supportCount || (reward.item >= 0 && reward.item <= (int)SUPPORT_TYPE.CURRENCY))
            {
                throw r.Error(at + ".item is " + reward.item + ", expected a support item from 1 to " + (supportCount - 1) + " (or none)");
            }
            if (reward.coins == 0 && !reward.HasItem)
            {
                throw r.Error(at + " gives nothing: expected coins or an item with a count");
            }
            return reward;
        }
        List<RewardInfo> daily = ReadList(r, "dailyGifts", "the daily gift has seven days", (o, at, _) => Reward(o, at));
        if (daily.Count != 7)
        {
            throw r.Error("dailyGifts has " + daily.Count + " days, expected 7");
        }
        JObject free = r.Object(r.Root, "freeGift", "");
        RewardInfo freeGift = Reward(free, "freeGift");
        int cooldown = r.Int(free, "cooldownMinutes", "freeGift");
        Positive(r, "freeGift", "cooldownMinutes", cooldown);
        int price = r.Int(r.Root, "shopItemPrice", "");
        Positive(r, "", "shopItemPrice", price);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        List<AchievementInfo> achievements = ReadList(r, "achievements", null, (o, at, _) =>
        {
            var a = new AchievementInfo(r.String(o, "id", at), r.Enum<ACHIEVEMENT_KIND>(o, "kind", at), r.Int(o, "goal", at), Reward(o, at));
            if (!ids.Add(a.id))
            {
                throw r.Error(at + ".id \"" + a.id + "\" is used twice (each achievement is claimed once under its id)");
            }
            Positive(r, at, "goal", a.goal);
            return a;
        });
        return new RewardsInfo(daily, freeGift, cooldown, price, achievements);
    }

    private static TunablesInfo ReadTunables(ContentReader r)
    {
        var d = new TunablesInfo();
        JObject o = r.Root;
        var t = new TunablesInfo
        {
            gunAttackMax = r.Int(o, "gunAttackMax", "", d.gunAttackMax),
            enemyDieDistance = r.Float(o, "enemyDieDistance", "", d.enemyDieDistance),
            moveSpeed = r.Float(o, "moveSpeed", "", d.moveSpeed),
            unlockCharacterID = r.Int(o, "unlockCharacterID", "", d.unlockCharacterID),
            AB_Version = r.String(o, "AB_Version", "", d.AB_Version),
            percentUnlockCharacter = r.Int(o, "percentUnlockCharacter", "", d.percentUnlockCharacter),
            moneyGetWhenEnemyDie = r.Int(o, "moneyGetWhenEnemyDie", "", d.moneyGetWhenEnemyDie),
            currentSupportID = r.Int(o, "currentSupportID", "", d.currentSupportID),
            CountForBoss = r.Int(o, "CountForBoss", "", d.CountForBoss),
            CountForPickItem = r.Int(o, "CountForPickItem", "", d.CountForPickItem),
        };
        Positive(r, "", "moveSpeed", t.moveSpeed);
        if (t.percentUnlockCharacter is <= 0 or > 100)
        {
            throw r.Error("percentUnlockCharacter is " + t.percentUnlockCharacter + ", expected 1 to 100");
        }
        NotNegative(r, "", "moneyGetWhenEnemyDie", t.moneyGetWhenEnemyDie);
        if (string.IsNullOrWhiteSpace(t.AB_Version))
        {
            throw r.Error("AB_Version is empty");
        }
        return t;
    }

    /// <summary>
    /// Reads the list under <paramref name="key"/> entry by entry, each named "key[i]" in errors; a non-null
    /// <paramref name="whyNotEmpty"/> makes an empty list a fault. <paramref name="afterPrevious"/> checks an entry against the one before.
    /// </summary>
    private static List<T> ReadList<T>(ContentReader r, string key, string? whyNotEmpty, Func<JObject, string, int, T> read,
        Action<T, T, string, int>? afterPrevious = null)
    {
        JArray list = r.Array(r.Root, key, "");
        if (whyNotEmpty is not null && list.Count == 0)
        {
            throw r.Error(key + " is empty; " + whyNotEmpty);
        }
        var result = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = key + "[" + i + "]";
            T entry = read(r.Object(list[i], at), at, i);
            if (i > 0)
            {
                afterPrevious?.Invoke(result[i - 1], entry, at, i);
            }
            result.Add(entry);
        }
        return result;
    }

    private static void Positive(ContentReader r, string at, string field, float value)
    {
        if (value <= 0)
        {
            throw r.Error(ContentReader.Join(at, field) + " is " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", expected more than 0");
        }
    }

    private static void NotNegative(ContentReader r, string at, string field, float value)
    {
        if (value < 0)
        {
            throw r.Error(ContentReader.Join(at, field) + " is " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", expected 0 or more");
        }
    }
}
