/*
 * Checks number reads and writes on the item store, and the short text form of coin counts. The
 * store is a plain string-to-object dictionary, so a value can be missing or of the wrong type,
 * and a read may itself write to it. One test takes the store through a save and a load, and the
 * coin test swaps the current culture and puts it back.
 */
using System.Globalization;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Persistence;

public class DataHelperTests
{
    /// <summary>
    /// A missing key and a value that is no number both give the default: "Broken" holds text, so 2
    /// is returned and also replaces the text.
    /// </summary>
    [Theory]
    [InlineData("GunItem", 2, 4)]
    [InlineData("SupportItemItemCount_2", 2, 2)]
    [InlineData("CharacterItem 3", 0, 0)]
    [InlineData("Broken", 2, 2)]
    public void Reading_a_key_returns_the_stored_number_or_stores_the_default(string key, int defaultValue, int expected)
    {
        using var rt = new SaveTestRuntime();
        var store = new Dictionary<string, object> { ["GunItem"] = 4, ["Broken"] = "many" };

        int value = DataHelper.GetInt(store, key, defaultValue);

        Assert.Equal(expected, value);
        Assert.Equal(expected, store[key]);
        Assert.Equal(4, store["GunItem"]);
    }

    [Fact]
    public void A_key_read_once_with_its_default_is_saved_with_the_record()
    {
        using var rt = new SaveTestRuntime();
        var user = new UserData();
        Assert.Equal(2, DataHelper.GetInt(user.items, "SupportItemItemCount_2", 2));
        DataHelper.SetInt(user.items, "CharacterItemSelected ", 3);
        user.Save();

        var loaded = new UserData();
        UserData.Load(ref loaded);

        Assert.Equal(2, loaded.items["SupportItemItemCount_2"]);
        Assert.Equal(3, DataHelper.GetInt(loaded.items, "CharacterItemSelected ", 0));
        // The trailing space is part of the key and must come back untrimmed.
        Assert.False(loaded.items.ContainsKey("CharacterItemSelected"));
    }

    /// <summary>
    /// From 10000 on the count is divided by 1000 and shown with at most one decimal: 12345 gives
    /// 12.3K, while 999999 gives 999.999, which rounds up to 1000K.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "0")]
    [InlineData("en-US", 999, "999")]
    [InlineData("en-US", 9999, "9,999")]
    [InlineData("en-US", 10000, "10K")]
    [InlineData("en-US", 12345, "12.3K")]
    [InlineData("en-US", 999999, "1000K")]
    [InlineData("de-DE", 9999, "9.999")]
    [InlineData("de-DE", 12345, "12,3K")]
    public void Coins_are_shown_grouped_below_ten_thousand_and_in_thousands_from_there(string culture, int coins, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, coins.ToFormattedString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
