/*
 * Checks that values saved outside the game's range are corrected when UserData.Load reads them,
 * logged in one line and written back corrected by the next save. A test places a value with Put,
 * saves and loads it, then looks at the loaded record with Get and at the file with Saved. The
 * three helpers share one set of value names, so a new kind of value needs an arm in each.
 */
using System.Formats.Nrbf;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Persistence;

/// <summary>Coins, weapon levels, the support pick and item stocks saved outside what the game can hold, read back by the game's store.</summary>
public class SavedValuesRangeTests
{
    /// <summary>Where a value goes in the user record, and where it is in the saved file.</summary>
    private static void Put(UserData user, string what, int value)
    {
        switch (what)
        {
            case "coins": user.Currency = value; break;
            case "gun level": user.onGameData.gunPick = value; break;
            case "sword level": user.onGameData.swordPick = value; break;
            case "support pick": user.onGameData.supportPick = value; break;
            case "gun stock": user.items["GunItem"] = value; break;
            case "support stock": user.items["SupportItemItemCount_1"] = value; break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// The counterpart of Put: the same names have to lead to the same fields, or a test would
    /// check a value it did not set.
    /// </summary>
    private static int Get(UserData user, string what) => what switch
    {
        "coins" => user.Currency,
        "gun level" => user.onGameData.gunPick,
        "sword level" => user.onGameData.swordPick,
        "support pick" => user.onGameData.supportPick,
        "gun stock" => (int)user.items["GunItem"],
        "support stock" => (int)user.items["SupportItemItemCount_1"],
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Decodes the file itself instead of loading it, because a load would correct the value and
    /// hide what was really written. Unknown names are not refused here; in the theory Put has
    /// already thrown on them.
    /// </summary>
    private static int Saved(string path, string what)
    {
        Dictionary<string, object?> table = DecodedSave.Table(DecodedSave.Root(path));
        var progress = (ClassRecord)table["onGameData"]!;
        return what switch
        {
            "coins" => (int)table["Currency"]!,
            "gun level" => progress.GetInt32("gunPick"),
            "sword level" => progress.GetInt32("swordPick"),
            "support pick" => progress.GetInt32("supportPick"),
            "gun stock" => (int)DecodedSave.Map((ClassRecord)table["items"]!)["GunItem"],
            _ => (int)DecodedSave.Map((ClassRecord)table["items"]!)["SupportItemItemCount_1"],
        };
    }

    /// <summary>
    /// Attribute arguments must be constants, while the length of a weapon table is known only at
    /// run time, so the test swaps this mark for the real index. No row expects int.MinValue as a
    /// true result.
    /// </summary>
    private const int LastLevel = int.MinValue; // stands for the last level of the content's table

    /// <summary>
    /// The rules differ by value. Coins and stocks are raised to 0 but have no upper bound at the
    /// values tried, levels go to the nearest end of their table, and a support pick outside its
    /// range becomes -1, which is itself a valid pick. The wrapped purse is 2147483647 with 250
    /// added: 2147483897 - 4294967296 = -2147483399.
    /// </summary>
    [Theory]
    [InlineData("coins", -5, 0)]
    [InlineData("coins", -2147483399, 0)]               // what a wrapped-round purse of 2147483647 became
    [InlineData("coins", 2147483647, 2147483647)]
    [InlineData("gun level", 99, LastLevel)]
    [InlineData("gun level", -7, 0)]
    [InlineData("gun level", -99, 0)]
    [InlineData("sword level", 99, LastLevel)]
    [InlineData("sword level", -7, 0)]
    [InlineData("support pick", 99, -1)]
    [InlineData("support pick", -7, -1)]
    [InlineData("support pick", -1, -1)]
    [InlineData("support pick", 0, 0)]
    [InlineData("gun stock", -7, 0)]
    [InlineData("support stock", -99, 0)]
    [InlineData("gun stock", 99, 99)]
    public void A_saved_value_outside_the_game_is_brought_into_range_at_load_with_one_log_line_and_saved_back_in_range(string what, int saved, int expected)
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        if (expected == LastLevel)
        {
            expected = (what == "gun level" ? GunsConfig.instance.guns.Count : GunsConfig.instance.swords.Count) - 1;
            // At 99 or more the saved level would be in range and the row would prove nothing; at
            // 0 the last level could not be told from the first.
            Assert.True(expected is > 0 and < 99, "the content's weapon table is shorter than the saved level");
        }
        var before = new UserData();
        Put(before, what, saved);
        // Saving writes the value as it stands; the correction belongs to the load. Hence the
        // bytes read next still hold the bad value.
        Assert.True(before.Save());
        byte[] asSaved = File.ReadAllBytes(path);

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal(expected, Get(user, what));
        // A row whose value comes back unchanged was in range and must log nothing.
        bool outside = saved != expected;
        Assert.Equal(outside ? 1 : 0, rt.Runtime.Log.Recent.Count(e => e.Message.Contains("is outside the game", StringComparison.Ordinal)));
        if (outside)
        {
            // The space in front keeps the number from matching the tail of a longer one.
            Assert.True(rt.Logged($" {saved} (now {expected}"));
            // The value as it was is lost at the next save, so the file is kept as it was.
            string kept = Assert.Single(rt.Files(), f => f.StartsWith(UserData.FileName + ".data.kept-", StringComparison.Ordinal));
            Assert.Equal(asSaved, File.ReadAllBytes(Path.Combine(rt.DataFolder, kept)));
        }
        Assert.True(user.Save());
        Assert.Equal(expected, Saved(path, what));
    }

    [Fact]
    public void Several_values_outside_the_game_are_told_in_one_line()
    {
        using var rt = new SaveTestRuntime();
        // Four faults of different kinds in one file. They must share a single entry, so each text
        // below is looked for in that same line.
        var before = new UserData { Currency = -1 };
        before.onGameData.gunPick = -7;
        before.onGameData.CurrentStage = -3;
        before.items["GunItem"] = -2;
        Assert.True(before.Save());

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal((0, 0, 0, 0), (user.Currency, user.onGameData.gunPick, user.onGameData.CurrentStage, (int)user.items["GunItem"]));
        string line = Assert.Single(rt.Runtime.Log.Recent, e => e.Message.Contains("is outside the game", StringComparison.Ordinal)).Message;
        Assert.Contains("coins -1 (now 0)", line);
        Assert.Contains("gun level -7 (now 0)", line);
        // The stage is told together with its level, although the level was left at 0 and only the
        // stage is wrong.
        Assert.Contains("stage -3, level 0", line);
        Assert.Contains("stock \"GunItem\" -2 (now 0)", line);
    }
}
