/*
 * Reads the character, item, weapon, boss and tunable JSON files and turns them into one
 * CatalogueData. Load opens each file through a ContentReader and hands it to the Read methods,
 * which build typed records entry by entry, check them, and throw the reader's error at the first
 * broken rule. A catalogue is therefore returned only when all parts have passed, never half
 * filled. The class keeps no state between calls, but the order inside Load matters in one place:
 * bosses refer to support items by index, so the support list must be read first.
 */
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
    /// <summary>
    /// Paths are relative to the content folder and are joined with it only when ContentReader
    /// opens the file, so the same names serve any folder given to Load.
    /// </summary>
    public const string CharactersFile = "catalogue/characters.json";
    public const string ItemsFile = "catalogue/items.json";
    public const string WeaponsFile = "catalogue/weapons.json";
    public const string BossesFile = "catalogue/bosses.json";
    public const string TunablesFile = "catalogue/tunables.json";

    /// <summary>The shipped content folder, beside the game's binaries.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static CatalogueData LoadDefault() => Load(DefaultContentFolder);

    /// <summary>Loads and checks the catalogue under <paramref name="contentFolder"/> (the folder holding "catalogue").</summary>
    public static CatalogueData Load(string contentFolder)
    {
        // Each reader stands for one file and carries the context for its errors, so every Read
        // method must be given the reader of the file its data came from.
        List<CharacterInfo> characters = ReadCharacters(ContentReader.Open(contentFolder, CharactersFile));
        // One reader serves three sections of the items file: the support list, the special skills
        // and the single transformSkill object.
        ContentReader items = ContentReader.Open(contentFolder, ItemsFile);
        List<SupportItemInfo> supports = ReadSupportItems(items);
        List<SpecialSkillInfo> skills = ReadSpecialSkills(items);
        ItemInfo transform = ReadItem(items, items.Object(items.Root, "transformSkill", ""), "transformSkill");
        ContentReader weapons = ContentReader.Open(contentFolder, WeaponsFile);
        List<GunLevelInfo> guns = ReadGuns(weapons);
        List<SwordLevelInfo> swords = ReadSwords(weapons);
        // The support count sets the upper limit for boss rewards. ReadSupportItems has already
        // thrown if any of the four fixed items is missing, so the count here is at least 4.
        List<BossInfo> bosses = ReadBosses(ContentReader.Open(contentFolder, BossesFile), supports.Count);
        // The only file opened as optional: every tunable has a default to fall back on, while the
        // other files hold lists the game cannot make up.
        TunablesInfo tunables = ReadTunables(ContentReader.Open(contentFolder, TunablesFile, optional: true));
        return new CatalogueData(characters, supports, skills, transform, bosses, guns, swords, tunables);
    }

    /// <summary>
    /// Builds the characters in file order. Because each id must equal its index, ids are also
    /// unique and without gaps, and code may use an id directly as a list index.
    /// </summary>
    private static List<CharacterInfo> ReadCharacters(ContentReader r)
    {
        JArray list = r.Array(r.Root, "characters", "");
        // Must come before the check of result[0] at the end, which would otherwise fail on an
        // empty list with an index error that names no file.
        if (list.Count == 0)
        {
            throw r.Error("characters is empty; the game needs at least one character (index 0, owned from the start)");
        }
        var result = new List<CharacterInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = "characters[" + i + "]";
            JObject o = r.Object(list[i], at);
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
            // An entry at index 2 with id 3 stops loading with "characters[2].id is 3, expected
            // 2". Inserting or removing a character in the middle therefore means renumbering the
            // ones after it.
            if (c.id != i)
            {
                throw r.Error(at + ".id is " + c.id + ", expected " + i);
            }
            NotNegative(r, at, "price", c.price);
            NotNegative(r, at, "require", c.require);
            NotNegative(r, at, "maxHealth", c.maxHealth);
            NotNegative(r, at, "damage", c.damage);
            NotNegative(r, at, "coldownAttack", c.coldownAttack);
            // Stricter than the checks above: a range of exactly 0 is refused too, while a price,
            // damage or cooldown of 0 is accepted.
            if (c.rangeAttack <= 0)
            {
                throw r.Error(at + ".rangeAttack is " + c.rangeAttack + ", expected more than 0");
            }
            result.Add(c);
        }
        // Only the first character's status is fixed; the others may have any SHOP_STATUS value.
        if (result[0].type != SHOP_STATUS.OPEN)
        {
            throw r.Error("characters[0].type is " + result[0].type + ", expected OPEN (the starting character is owned)");
        }
        return result;
    }

    /// <summary>
    /// Reads the fields shared by support items, special skills, guns, swords and the transform
    /// skill. They lie in the same JSON object as the caller's own fields, not in a nested one, so
    /// callers pass that object here and then read the rest from it. The path in at is used only to
    /// name the entry in errors.
    /// </summary>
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
        JArray list = r.Array(r.Root, "supportItems", "");
        var result = new List<SupportItemInfo>(list.Count);
        // Maps each id to the index where it was first seen, so that a duplicate's error can name
        // both entries.
        var ids = new Dictionary<int, int>();
        for (int i = 0; i < list.Count; i++)
        {
            string at = "supportItems[" + i + "]";
            JObject o = r.Object(list[i], at);
            var s = new SupportItemInfo(ReadItem(r, o, at), r.Enum<SUPPORT_TYPE>(o, "type", at));
            // Two support items with one id would share one stock.
            if (ids.TryGetValue(s.item.id, out int first))
            {
                throw r.Error(at + ".id is " + s.item.id + ", already used by supportItems[" + first + "]");
            }
            ids[s.item.id] = i;
            // The first four entries must have the type whose enum value equals their index, so a
            // shield at index 1 is refused. From index 4 on any type is accepted, as long as the
            // id is new.
            if (i <= (int)SUPPORT_TYPE.ARMOR && (int)s.type != i)
            {
                throw r.Error(at + ".type is " + s.type + ", expected " + (SUPPORT_TYPE)i + " (the support list is coins, health, shield, armor)");
            }
            result.Add(s);
        }
        // The loop has already matched every present entry to its type, so a short list can only
        // lack its tail, and Count is the first missing index. With two entries the error asks for
        // the shield at supportItems[2].
        if (result.Count <= (int)SUPPORT_TYPE.ARMOR)
        {
            throw r.Error("supportItems[" + result.Count + "] is missing: expected the " + (SUPPORT_TYPE)result.Count
                + " item there (the support list is coins, health, shield, armor)");
        }
        return result;
    }

    private static List<SpecialSkillInfo> ReadSpecialSkills(ContentReader r)
    {
        var result = new List<SpecialSkillInfo>();
        // A file without this key is valid and gives an empty list. The indexer returns null only
        // for an absent key; an explicit JSON null is a token and goes on to the array read below.
        if (r.Root["specialSkills"] is null)
        {
            return result;
        }
        JArray list = r.Array(r.Root, "specialSkills", "");
        for (int i = 0; i < list.Count; i++)
        {
            string at = "specialSkills[" + i + "]";
            JObject o = r.Object(list[i], at);
            result.Add(new SpecialSkillInfo(ReadItem(r, o, at), r.Enum<SPECIAL_TYPE>(o, "type", at)));
        }
        return result;
    }

    /// <summary>
    /// Builds the gun table, where index, item id and level are the same number. At least one row
    /// is required, so level 0 exists.
    /// </summary>
    private static List<GunLevelInfo> ReadGuns(ContentReader r)
    {
        JArray list = r.Array(r.Root, "guns", "");
        if (list.Count == 0)
        {
            throw r.Error("guns is empty; the gun table needs level 0 at least");
        }
        var result = new List<GunLevelInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = "guns[" + i + "]";
            JObject o = r.Object(list[i], at);
            var g = new GunLevelInfo(ReadItem(r, o, at), r.Int(o, "cartridge", at), r.Int(o, "range", at), r.Int(o, "price", at));
            LevelOrder(r, at, g.item.id, i);
            NotNegative(r, at, "price", g.price);
            if (g.cartridge <= 0)
            {
                throw r.Error(at + ".cartridge is " + g.cartridge + ", expected more than 0");
            }
            if (g.range <= 0)
            {
                throw r.Error(at + ".range is " + g.range + ", expected more than 0");
            }
            // Comparing with the previous row is enough to keep the whole table in order, since
            // that row has passed the same test. Equal prices are allowed: 100, 100, 250 loads,
            // while 250 followed by 200 throws. Index i - 1 exists because every earlier row was
            // either added or ended the load.
            if (i > 0 && g.price < result[i - 1].price)
            {
                throw r.Error(at + ".price is " + g.price + ", below guns[" + (i - 1) + "].price " + result[i - 1].price + " (levels never get cheaper)");
            }
            result.Add(g);
        }
        return result;
    }

    /// <summary>
    /// Follows the same level and price rules as the guns; a sword row has no cartridge or range to
    /// check.
    /// </summary>
    private static List<SwordLevelInfo> ReadSwords(ContentReader r)
    {
        JArray list = r.Array(r.Root, "swords", "");
        if (list.Count == 0)
        {
            throw r.Error("swords is empty; the sword table needs level 0 at least");
        }
        var result = new List<SwordLevelInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = "swords[" + i + "]";
            JObject o = r.Object(list[i], at);
            var s = new SwordLevelInfo(ReadItem(r, o, at), r.Int(o, "price", at));
            LevelOrder(r, at, s.item.id, i);
            NotNegative(r, at, "price", s.price);
            if (i > 0 && s.price < result[i - 1].price)
            {
                throw r.Error(at + ".price is " + s.price + ", below swords[" + (i - 1) + "].price " + result[i - 1].price + " (levels never get cheaper)");
            }
            result.Add(s);
        }
        return result;
    }

    /// <summary>
    /// Builds the bosses in file order; an empty array is accepted. supportCount is the length of
    /// the support list loaded before.
    /// </summary>
    private static List<BossInfo> ReadBosses(ContentReader r, int supportCount)
    {
        JArray list = r.Array(r.Root, "bosses", "");
        var result = new List<BossInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = "bosses[" + i + "]";
            JObject o = r.Object(list[i], at);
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
            if (b.maxHealth <= 0)
            {
                throw r.Error(at + ".maxHealth is " + b.maxHealth + ", expected more than 0");
            }
            NotNegative(r, at, "damage", b.damage);
            NotNegative(r, at, "moneyReward", b.moneyReward);
            // The reward is a position in the support list, not an item's id. With four support
            // items, 0 to 3 pass and 4 throws.
            if (b.supportRewardID < 0 || b.supportRewardID >= supportCount)
            {
                throw r.Error(at + ".supportRewardID is " + b.supportRewardID + ", expected an index of supportItems (0 to " + (supportCount - 1) + ")");
            }
            result.Add(b);
        }
        return result;
    }

    private static TunablesInfo ReadTunables(ContentReader r)
    {
        // A fresh instance supplies the fallback for each field, so defaults live in TunablesInfo
        // alone and changing one there needs no change here.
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
        if (t.moveSpeed <= 0)
        {
            throw r.Error("moveSpeed is " + t.moveSpeed + ", expected more than 0");
        }
        // A whole percentage, where 1 and 100 are both accepted and 0 is not.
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
    /// Requires id and index to match, which rules out gaps, duplicates and a table starting at 1
    /// in a single test.
    /// </summary>
    private static void LevelOrder(ContentReader r, string at, int id, int index)
    {
        if (id != index)
        {
            throw r.Error(at + ".id is " + id + ", expected " + index + " (the table is ordered by level from 0)");
        }
    }

    /// <summary>
    /// Takes a float so that one method serves both int and float fields; the conversion keeps an
    /// int's sign, and 0 passes. The number is written with the invariant culture, so the message
    /// shows a decimal point whatever the machine's language.
    /// </summary>
    private static void NotNegative(ContentReader r, string at, string field, float value)
    {
        if (value < 0)
        {
            throw r.Error(ContentReader.Join(at, field) + " is " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", expected 0 or more");
        }
    }
}
