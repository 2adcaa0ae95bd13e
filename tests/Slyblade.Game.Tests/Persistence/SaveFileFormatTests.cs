/*
 * Fixes what the save files look like and how tolerant loading is. The round-trip tests save a
 * sample record, decode the file with the platform's NRBF reader, compare it field by field, and
 * then load it again through the game. The other tests put a hand-made file under the record's
 * name, built by NrbfWriter or RawNrbf, and check what Load makes of it. Save and Load take no
 * path, so each test creates its runtime first and places its files through that runtime's folder.
 */
using System.Formats.Nrbf;
using System.Reflection;
using Newtonsoft.Json;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Persistence;

public class SaveFileFormatTests
{
    /// <summary>
    /// Values differ from the defaults seen in the other tests (Currency 1000, Health 2, Speed 5,
    /// supportPick -1), so a field lost on the way falls back to its default and fails the
    /// comparison. Both maps get entries too, as an empty map would prove little.
    /// </summary>
    internal static UserData SampleUser()
    {
        var user = new UserData { Currency = 4321, unlockCharacterPercent = 40, isActiveTransformSkill = true };
        user.onGameData.CurrentStage = 2;
        user.onGameData.CurrentLevelOnStage = 3;
        user.onGameData.Health = 7;
        user.onGameData.Speed = 6.5f;
        user.onGameData.supportPick = 3;
        user.onGameData.gunPick = 4;
        user.onGameData.gunCatridge = 12;
        user.items["CharacterItem 3"] = 2;
        // The trailing space belongs to the key and has to survive the round trip.
        user.items["CharacterItemSelected "] = 3;
        user.items["SupportItemItemCount_2"] = 5;
        user.items["GunItem"] = 1;
        user.dictionary["note"] = 9;
        return user;
    }

    /// <summary>
    /// Flags that default to true are set to false here, and the language is not the default "en",
    /// so a field that was never stored cannot pass as a loaded one.
    /// </summary>
    internal static GlobalData SampleGlobal()
    {
        var global = new GlobalData
        {
            IsFirstOpen = false,
            isNoAds = true,
            startDate = "2024-05-01",
            SessionDuration = 360,
            SessionID = 12,
            FirstVisited = "yes",
            LanguageVersion = "2",
            LanguageID = "vi",
        };
        global.admin.isAdmin = true;
        global.admin.isShowFPS = true;
        global.setting.isMusicOn = false;
        global.setting.isVibrate = false;
        global.DailyGiftData["day"] = 3;
        return global;
    }

    /// <summary>
    /// Turns the whole graph into text, so two separate instances can be compared by content. The
    /// order of map entries counts in this comparison.
    /// </summary>
    private static string Json(object record) => JsonConvert.SerializeObject(record);

    [Fact]
    public void The_two_file_names_are_the_Base64_of_their_record_names()
    {
        using var rt = new SaveTestRuntime();
        // The names are written out as literals because they are part of the save format: with
        // another name the game would look past existing files and start on defaults.
        Assert.Equal("RmlsZVVzZXJEYXRh", UserData.FileName);
        Assert.Equal("RmlsZUdsb2JhbERhdGE=", GlobalData.FileName);
        // The separator is a forward slash whatever the platform, so the expected path is joined
        // by hand and not with Path.Combine.
        Assert.Equal(rt.DataFolder + "/RmlsZVVzZXJEYXRh.data", FileHelper.GetDataPath(UserData.FileName));
    }

    [Fact]
    public void User_record_is_stored_as_a_hash_table_of_its_fields_and_reads_back_equal()
    {
        using var rt = new SaveTestRuntime();
        UserData user = SampleUser();

        Assert.True(user.Save());

        ClassRecord root = DecodedSave.Root(rt.PathOf("RmlsZVVzZXJEYXRh"));
        // Looks at the file without the game's loader, so a mistake made alike in writing and
        // reading cannot cancel itself out.
        AssertGraphHolds(user, root);
        Dictionary<string, object?> table = DecodedSave.Table(root);
        Assert.Equal(4321, table["Currency"]);
        var onGame = (ClassRecord)table["onGameData"]!;
        Assert.Equal(4, onGame.GetInt32("gunPick"));
        // 6.5 has an exact binary form, so it can be compared without a tolerance.
        Assert.Equal(6.5f, onGame.GetSingle("Speed"));
        Assert.StartsWith("System.Collections.Generic.Dictionary`2[[System.String", ((ClassRecord)table["items"]!).TypeName.FullName);
        Assert.Equal(5, DecodedSave.Map((ClassRecord)table["items"]!)["SupportItemItemCount_2"]);

        var loaded = new UserData();
        UserData.Load(ref loaded);
        Assert.Equal(Json(user), Json(loaded));
        // The JSON text of an int and of a long is the same, so the type after loading needs a
        // check of its own.
        Assert.IsType<int>(loaded.items["CharacterItem 3"]);
    }

    [Fact]
    public void Global_record_is_stored_as_a_hash_table_of_its_fields_and_reads_back_equal()
    {
        using var rt = new SaveTestRuntime();
        GlobalData global = SampleGlobal();

        Assert.True(global.Save());

        ClassRecord root = DecodedSave.Root(rt.PathOf("RmlsZUdsb2JhbERhdGE="));
        AssertGraphHolds(global, root);
        Dictionary<string, object?> table = DecodedSave.Table(root);
        Assert.Equal("vi", table["LanguageID"]);
        Assert.True(((ClassRecord)table["admin"]!).GetBoolean("isAdmin"));
        Assert.False(((ClassRecord)table["setting"]!).GetBoolean("isMusicOn"));

        var loaded = new GlobalData();
        GlobalData.Load(ref loaded);
        Assert.Equal(Json(global), Json(loaded));
    }

    /// <summary>Checks, field by field, that a decoded graph holds the record: keys in declaration order, values, nested members, map entries.</summary>
    private static void AssertGraphHolds(object record, ClassRecord root)
    {
        Assert.Equal("System.Collections.Hashtable", root.TypeName.FullName);
        Dictionary<string, object?> table = DecodedSave.Table(root);
        // Takes public instance fields only, which leaves out static members such as FileName.
        FieldInfo[] fields = record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Compares the order as well as the names: Table adds the keys in the order of the file's
        // key array, and they are listed back in that order.
        Assert.Equal(fields.Select(f => f.Name), table.Keys);
        foreach (FieldInfo f in fields)
        {
            object? value = f.GetValue(record);
            object? stored = table[f.Name];
            // A null value matches none of the typed cases and would throw in the default one, so
            // the samples must leave no public field null.
            switch (value)
            {
                case Dictionary<string, object> map:
                    // Both sides are sorted by key because the order of a map's entries is no part
                    // of the check.
                    Assert.Equal(map.OrderBy(e => e.Key), DecodedSave.Map((ClassRecord)stored!).OrderBy(e => e.Key));
                    break;
                case int or float or bool or string:
                    Assert.Equal(value, stored);
                    break;
                default:
                    var nested = (ClassRecord)stored!;
                    FieldInfo[] nestedFields = value!.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
                    // A nested record is stored as a class record of its own, whose member names
                    // must match the fields in number and order.
                    Assert.Equal(nestedFields.Select(n => n.Name), nested.MemberNames);
                    foreach (FieldInfo n in nestedFields)
                    {
                        // Goes one level deep: raw values are compared directly, so a map or
                        // another record inside a nested record would need its own handling here.
                        Assert.Equal(n.GetValue(value), nested.GetRawValue(n.Name));
                    }
                    break;
            }
        }
    }

    [Fact]
    public void A_file_from_another_build_loads_by_field_name()
    {
        using var rt = new SaveTestRuntime();
        // Other class and assembly names for the nested record, its fields in another order and one extra,
        // the table's entries reversed, and entries this build does not know.
        var entries = new List<KeyValuePair<string, object?>>
        {
            new("futureRecord", new OtherBuild.Progress { CurrentStage = 99 }),
            new("futureFlag", "on"),
            new("isActiveTransformSkill", true),
            new("unlockCharacterPercent", 60),
            new("items", new Dictionary<string, object> { ["GunItem"] = 4, ["CharacterItem 2"] = 1 }),
            new("onGameData", new OtherBuild.Progress { CurrentStage = 5, gunPick = 2, Speed = 7.25f }),
            new("Currency", 800),
        };
        // Two entries hold the same foreign class, with CurrentStage 99 under an unknown key and 5
        // under "onGameData". The loader has to go by the key, so 5 is expected below and 99 must
        // not turn up.
        File.WriteAllBytes(rt.PathOf(UserData.FileName), NrbfWriter.WriteHashtable(entries));
        var written = (ClassRecord)DecodedSave.Table(DecodedSave.Root(rt.PathOf(UserData.FileName)))["onGameData"]!;
        // Confirms that the file really carries the foreign class and assembly names; otherwise
        // the load below could succeed by matching types and prove nothing about field names.
        Assert.Equal("Slyblade.Game.Tests.Persistence.OtherBuild.Progress", written.TypeName.FullName);
        Assert.StartsWith("Slyblade.Game.Tests,", written.TypeName.AssemblyName!.FullName);

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal(800, user.Currency);
        Assert.Equal(60, user.unlockCharacterPercent);
        Assert.True(user.isActiveTransformSkill);
        Assert.Equal(5, user.onGameData.CurrentStage);
        Assert.Equal(2, user.onGameData.gunPick);
        Assert.Equal(7.25f, user.onGameData.Speed);
        Assert.Equal(4, DataHelper.GetInt(user.items, "GunItem", 2));
        Assert.Equal(1, DataHelper.GetInt(user.items, "CharacterItem 2", 0));
        // The file has no "dictionary" entry, so the map must be empty and not null.
        Assert.Empty(user.dictionary);
        // Unknown entries do not cost the player the file: it is still there under its own name
        // after loading.
        Assert.True(File.Exists(rt.PathOf(UserData.FileName)));
    }

    [Fact]
    public void An_older_file_missing_fields_loads_the_defaults_for_them()
    {
        using var rt = new SaveTestRuntime();
        // Fields go missing on two levels: whole entries of the table, and members within the
        // nested record.
        File.WriteAllBytes(rt.PathOf(UserData.FileName), NrbfWriter.WriteHashtable(
        [
            new("Currency", 50),
            new("onGameData", new OtherBuild.OldProgress { CurrentStage = 3, Health = 4 }),
        ]));
        File.WriteAllBytes(rt.PathOf(GlobalData.FileName), NrbfWriter.WriteHashtable(
        [
            new("IsFirstOpen", false),
            new("setting", new OtherBuild.OldSetting { isMusicOn = false }),
        ]));

        var user = new UserData();
        UserData.Load(ref user);
        var global = new GlobalData();
        GlobalData.Load(ref global);

        Assert.Equal(50, user.Currency);
        Assert.Equal(3, user.onGameData.CurrentStage);
        Assert.Equal(4, user.onGameData.Health);
        // The nested record in the file has no Speed. The expected 5 and the -1 below are not the
        // zero values of their types, so the class's own defaults must remain for fields the file
        // lacks.
        Assert.Equal(5.0f, user.onGameData.Speed);
        Assert.Equal(-1, user.onGameData.supportPick);
        Assert.Empty(user.items);
        Assert.Equal(0, user.unlockCharacterPercent);
        Assert.False(global.IsFirstOpen);
        Assert.False(global.setting.isMusicOn);
        // Only the music flag was stored, so the two other flags keep their default of true
        // although the nested record itself was present.
        Assert.True(global.setting.isSoundOn);
        Assert.True(global.setting.isVibrate);
        Assert.Equal("en", global.LanguageID);
        Assert.Equal("", global.startDate);
        Assert.False(global.admin.isAdmin);
    }

    [Fact]
    public void Dictionaries_without_a_comparer_or_without_entries_load()
    {
        using var rt = new SaveTestRuntime();
        // Ids tie the graph below together: root 1 points to keys 2 and values 3, the values are
        // maps 6 and 7, and map 6 points to pair array 8, whose single element is pair 9.
        // References run ahead of the records they name, so the loader cannot resolve them in
        // reading order.
        const string dictionary = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]";
        const string pair = "System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib],[System.Object, mscorlib]]";
        // "items" has no comparer member; "dictionary" is an empty one written without its pair array.
        byte[] file = new RawNrbf(rootId: 1)
            .Hashtable(1, count: 2, keysId: 2, valuesId: 3)
            .ObjectArrayRecord(2, 2).Text(4, "items").Text(5, "dictionary")
            .ObjectArrayRecord(3, 2).Ref(6).Ref(7)
            .SystemClassRecord(6, dictionary, ("Version", RawNrbf.Primitive, RawNrbf.Int32), ("HashSize", RawNrbf.Primitive, RawNrbf.Int32), ("KeyValuePairs", RawNrbf.SystemClass, pair + "[]"))
            .Int(1).Int(3).Ref(8)
            .SystemClassRecord(7, dictionary, ("Version", RawNrbf.Primitive, RawNrbf.Int32), ("Comparer", RawNrbf.SystemClass, "System.Collections.Generic.IEqualityComparer`1[[System.String, mscorlib]]"), ("HashSize", RawNrbf.Primitive, RawNrbf.Int32))
            .Int(0).Null().Int(0)
            .SystemClassArrayRecord(8, 1, pair)
            .SystemClassRecord(9, pair, ("key", RawNrbf.String, null), ("value", RawNrbf.Object, null)).Text(10, "GunItem").TypedInt(9)
            .End();
        File.WriteAllBytes(rt.PathOf(UserData.FileName), file);

        var user = new UserData();
        UserData.Load(ref user);

        // The value comes from the pair's Object slot, written as an int with its own type code.
        Assert.Equal(9, user.items["GunItem"]);
        Assert.Empty(user.dictionary);
        // The table holds only the two maps, so the coins keep their default.
        Assert.Equal(1000, user.Currency);
        Assert.False(rt.Logged("cannot be read"));
    }

    /// <summary>
    /// Text that is a number is parsed ("77" gives 77), a float becomes 12 and true becomes 1. Text
    /// that is no number leaves the default, 1000 for Currency.
    /// </summary>
    [Theory]
    [InlineData("Currency", "77", 77)]
    [InlineData("Currency", 12.0f, 12)]
    [InlineData("unlockCharacterPercent", true, 1)]
    [InlineData("Currency", "lots", 1000)]
    public void Stored_values_are_converted_to_the_field_type(string field, object stored, int expected)
    {
        using var rt = new SaveTestRuntime();
        File.WriteAllBytes(rt.PathOf(UserData.FileName), NrbfWriter.WriteHashtable([new(field, stored)]));

        var user = new UserData();
        UserData.Load(ref user);

        // The row names its field as text, so it is fetched by reflection; the unboxing cast
        // limits the rows to int fields.
        Assert.Equal(expected, (int)typeof(UserData).GetField(field)!.GetValue(user)!);
        // One value that cannot be converted costs only its own field and does not make the whole
        // file count as unreadable.
        Assert.False(rt.Logged("cannot be read"));
    }

    [Fact]
    public void Text_and_flag_fields_take_the_text_form_and_the_boolean_of_what_is_stored()
    {
        using var rt = new SaveTestRuntime();
        // The four entries are a number for a text field, a number for a flag, a null for a text
        // field and a text where a nested record belongs.
        File.WriteAllBytes(rt.PathOf(GlobalData.FileName), NrbfWriter.WriteHashtable(
            [new("startDate", 20240501), new("IsFirstOpen", 0), new("LanguageID", null), new("admin", "not a record")]));

        var global = new GlobalData();
        GlobalData.Load(ref global);

        // The number arrives as its digits, and the 0 below as false, against a default of true.
        Assert.Equal("20240501", global.startDate);
        Assert.False(global.IsFirstOpen);
        // A stored null is taken over as null, whereas an entry missing from the file leaves the
        // default "en".
        Assert.Null(global.LanguageID);
        // A text cannot fill a nested record, so the default object stays in place and the log
        // names the field.
        Assert.NotNull(global.admin);
        Assert.True(rt.Logged("admin"));
    }
}
