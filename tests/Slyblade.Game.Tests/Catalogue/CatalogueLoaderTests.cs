/*
 * Loads the shipped catalogue, then damaged copies of it, and pins the wording of the errors that
 * come back. The first test reads the default folder. The failure tests each build a ContentCopy
 * in a temp folder, damage a file there and load from the copy, so the shipped files stay
 * untouched. BrokenFiles supplies most of the damage as small JSON edits, each paired with the
 * start of the message that the ContentException must carry. Because the copies begin as shipped
 * content, some expected messages quote shipped values and must change along with them.
 */
using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Tests.Catalogue;

public class CatalogueLoaderTests
{
    [Fact]
    public void Shipped_catalogue_loads_and_holds_what_the_game_needs()
    {
        CatalogueData data = CatalogueLoader.LoadDefault();

        Assert.True(data.characters.Count >= 6);
        // The loader insists on this too: the "starting character not owned" row shows it refusing
        // a first character that is BUY.
        Assert.Equal(SHOP_STATUS.OPEN, data.characters[0].type);
        Assert.Contains(data.characters, c => c.type == SHOP_STATUS.VIDEO);
        Assert.Contains(data.characters, c => c.type == SHOP_STATUS.BUY);
        Assert.Single(data.characters, c => c.type == SHOP_STATUS.LOCK);
        // The order is part of the check, since items are fetched by position elsewhere, for
        // instance supportItems[1] for health. Take(4) leaves room for further items after these
        // four.
        Assert.Equal(
            new[] { SUPPORT_TYPE.CURRENCY, SUPPORT_TYPE.HEALTH, SUPPORT_TYPE.SHIELD, SUPPORT_TYPE.ARMOR },
            data.supportItems.Take(4).Select(s => s.type));
        Assert.True(data.guns.Count >= 5);
        Assert.True(data.swords.Count >= 5);
        // Starts at 1 so that each gun is compared with the one before it. The comparisons are
        // strict, so two neighbours with equal price, range or cartridge fail as well.
        for (int i = 1; i < data.guns.Count; i++)
        {
            Assert.True(data.guns[i].price > data.guns[i - 1].price, $"gun {i} price");
            Assert.True(data.guns[i].range > data.guns[i - 1].range, $"gun {i} range");
            Assert.True(data.guns[i].cartridge > data.guns[i - 1].cartridge, $"gun {i} cartridge");
        }
        for (int i = 1; i < data.swords.Count; i++)
        {
            Assert.True(data.swords[i].price > data.swords[i - 1].price, $"sword {i} price");
        }
        Assert.Equal(12, data.bosses.Count);
        Assert.Equal("AB_20210228", data.tunables.AB_Version);
        Assert.NotEmpty(data.transformSkill!.name);
    }

    /// <summary>
    /// Each row holds a label for the failure output, the file to edit, the edit itself and the
    /// start of the expected message. Indexes count from 0 and an id must match its index, so
    /// giving characters[3] the id 4 yields "id is 4, expected 3". The falling prices row also
    /// relies on the shipped price of guns[1] being 500: it sets guns[2] to 100 and expects both
    /// numbers in the message.
    /// </summary>
    public static TheoryData<string, string, Action<JObject>, string> BrokenFiles => new()
    {
        {
            "ids out of order", "characters.json",
            j => j["characters"]![3]!["id"] = 4,
            "catalogue/characters.json: characters[3]: id is 4, expected 3"
        },
        {
            "no characters", "characters.json",
            j => j["characters"] = new JArray(),
            "catalogue/characters.json: characters is empty"
        },
        {
            "starting character not owned", "characters.json",
            j => j["characters"]![0]!["type"] = "BUY",
            "catalogue/characters.json: characters[0]: type is BUY, expected OPEN"
        },
        {
            "negative price", "characters.json",
            j => j["characters"]![2]!["price"] = -10,
            "catalogue/characters.json: characters[2]: price is -10, expected 0 or more"
        },
        {
            "unknown state", "characters.json",
            j => j["characters"]![1]!["type"] = "FREE",
            "catalogue/characters.json: characters[1]: type is \"FREE\", expected one of OPEN, VIDEO, BUY, LOCK"
        },
        {
            "price written as text", "characters.json",
            j => j["characters"]![1]!["price"] = "3",
            "catalogue/characters.json: characters[1]: price is \"3\", expected a whole number"
        },
        {
            "missing armor item", "items.json",
            j => ((JArray)j["supportItems"]!).RemoveAt(3),
            "catalogue/items.json: supportItems[3] is missing: expected the ARMOR item there"
        },
        {
            "shield and health swapped", "items.json",
            j => { j["supportItems"]![1]!["type"] = "SHIELD"; j["supportItems"]![2]!["type"] = "HEALTH"; },
            "catalogue/items.json: supportItems[1]: type is SHIELD, expected HEALTH"
        },
        {
            "armor slot holding another item", "items.json",
            j => j["supportItems"]![3]!["type"] = "HEALTH",
            "catalogue/items.json: supportItems[3]: type is HEALTH, expected ARMOR"
        },
        {
            "two support items share a stock", "items.json",
            j => j["supportItems"]![2]!["id"] = 1,
            "catalogue/items.json: supportItems[2]: id is 1, already used by supportItems[1]"
        },
        {
            "no transform skill", "items.json",
            j => j.Remove("transformSkill"),
            "catalogue/items.json: transformSkill is missing"
        },
        {
            "gun table with falling prices", "weapons.json",
            j => j["guns"]![2]!["price"] = 100,
            "catalogue/weapons.json: guns[2]: price is 100, below guns[1].price 500"
        },
        {
            "sword levels out of order", "weapons.json",
            j => j["swords"]![1]!["id"] = 5,
            "catalogue/weapons.json: swords[1]: id is 5, expected 1"
        },
        {
            "gun without bullets", "weapons.json",
            j => j["guns"]![0]!["cartridge"] = 0,
            "catalogue/weapons.json: guns[0]: cartridge is 0, expected more than 0"
        },
        {
            "boss reward outside the support list", "bosses.json",
            j => j["bosses"]![4]!["supportRewardID"] = 9,
            "catalogue/bosses.json: bosses[4]: supportRewardID is 9, expected an index of supportItems"
        },
        {
            "unlock percent out of range", "tunables.json",
            j => j["percentUnlockCharacter"] = 0,
            "catalogue/tunables.json: percentUnlockCharacter is 0, expected 1 to 100"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_content_fails_naming_the_file_and_the_entry(string fault, string file, Action<JObject> breakIt, string expected)
    {
        using var content = new ContentCopy();
        content.Edit(file, breakIt);

        var ex = Assert.Throws<ContentException>(() => CatalogueLoader.Load(content.Folder));

        // Only the start is compared, so the message may go on after it, but the planted fault has
        // to be the first one named. The label is printed on failure to tell which row broke.
        Assert.True(ex.Message.StartsWith(expected, StringComparison.Ordinal), $"{fault}: got \"{ex.Message}\"");
        // The path is relative to the content folder and uses a forward slash on every platform.
        Assert.Equal("catalogue/" + file, ex.File);
    }

    [Theory]
    [InlineData("characters.json", "{ \"characters\": [ { \"id\": 0, ", "is not valid JSON")]
    [InlineData("weapons.json", "[1, 2]", "expected a JSON object at the top")]
    public void Damaged_file_fails_naming_the_file(string file, string text, string expected)
    {
        using var content = new ContentCopy();
        // Written as raw text because Edit has to parse the file first and could not produce these
        // cases. One text stops in the middle of an object; the other is valid JSON, but with a
        // list at the top.
        File.WriteAllText(Path.Combine(content.Folder, "catalogue", file), text);

        var ex = Assert.Throws<ContentException>(() => CatalogueLoader.Load(content.Folder));

        Assert.StartsWith("catalogue/" + file + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Missing_file_fails_but_tunables_fall_back_to_their_defaults()
    {
        using var content = new ContentCopy();
        File.Delete(Path.Combine(content.Folder, "catalogue", "tunables.json"));
        // The loaded object and the new one are separate instances, so this passes only while
        // TunablesInfo compares by value.
        Assert.Equal(new TunablesInfo(), CatalogueLoader.Load(content.Folder).tunables);

        // The tunables file is still absent here, yet the error must name bosses.json, which shows
        // again that missing tunables are no fault.
        File.Delete(Path.Combine(content.Folder, "catalogue", "bosses.json"));
        var ex = Assert.Throws<ContentException>(() => CatalogueLoader.Load(content.Folder));
        Assert.StartsWith("catalogue/bosses.json: the file is missing", ex.Message);
    }

    /// <summary>A copy of the shipped content in a temp folder, to break one file at a time.</summary>
    private sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// The GUID gives each copy a folder of its own, so tests running at the same time cannot
        /// disturb each other. Only files directly inside the catalogue folder are copied; a
        /// subfolder there would be left out.
        /// </summary>
        public ContentCopy()
        {
            Folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"), "content");
            string target = Path.Combine(Folder, "catalogue");
            Directory.CreateDirectory(target);
            foreach (string f in Directory.GetFiles(Path.Combine(CatalogueLoader.DefaultContentFolder, "catalogue")))
            {
                File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
            }
        }

        /// <summary>
        /// The content root as Load expects it, with the catalogue folder beneath, not the
        /// catalogue folder itself.
        /// </summary>
        public string Folder { get; }

        /// <summary>
        /// Parses the file, lets the callback alter the tree in place and writes the whole tree
        /// back. The file must hold a JSON object at the top, or JObject.Parse throws before the
        /// change is made.
        /// </summary>
        public void Edit(string file, Action<JObject> change)
        {
            string path = Path.Combine(Folder, "catalogue", file);
            var json = JObject.Parse(File.ReadAllText(path));
            change(json);
            File.WriteAllText(path, json.ToString());
        }

        /// <summary>
        /// Deletes the GUID folder above Folder, so no empty parent stays behind in the temp
        /// directory. This depends on the constructor placing "content" directly under the GUID.
        /// </summary>
        public void Dispose() => Directory.Delete(Path.GetDirectoryName(Folder)!, recursive: true);
    }
}
