namespace Slyblade.Game.Persistence;

/// <summary>
/// What the game counts of a player's play for the achievements, kept in the user item store (32-bit integers,
/// saved with the user record): guards and bosses taken down, and the days played. Levels cleared and characters
/// owned are read from the progress and the characters themselves.
/// </summary>
public static class PlayCounts
{
    public const string GuardsKey = "PlayGuardsDown";
    public const string BossesKey = "PlayBossesDown";
    public const string DaysKey = "PlayDays";

    /// <summary>The latest local day counted as played (days since 1 January 0001).</summary>
    public const string LastDayKey = "PlayLastDay";

    /// <summary>A guard went down; a boss counts as a guard and as a boss.</summary>
    public static void GuardDown(bool boss)
    {
        if (!SaveRecords.Current.HasUser)
        {
            return;
        }
        Dictionary<string, object> items = SaveRecords.Items;
        CountOne(items, GuardsKey);
        if (boss)
        {
            CountOne(items, BossesKey);
        }
    }

    /// <summary>
    /// The game runs on local day <paramref name="day"/>: a day later than the latest counted is one more day
    /// played. A clock set back counts nothing until the date passes the latest counted day again, so moving the
    /// clock to and fro never counts a day twice.
    /// </summary>
    public static void Played(int day)
    {
        Dictionary<string, object> items = SaveRecords.Items;
        if (day <= DataHelper.GetInt(items, LastDayKey, 0))
        {
            return;
        }
        DataHelper.SetInt(items, LastDayKey, day);
        CountOne(items, DaysKey);
    }

    private static void CountOne(Dictionary<string, object> items, string key) =>
        DataHelper.SetInt(items, key, DataHelper.AddCount(DataHelper.GetInt(items, key, 0), 1));

    public static int Guards => DataHelper.GetInt(SaveRecords.Items, GuardsKey, 0);

    public static int Bosses => DataHelper.GetInt(SaveRecords.Items, BossesKey, 0);

    public static int Days => DataHelper.GetInt(SaveRecords.Items, DaysKey, 0);
}
