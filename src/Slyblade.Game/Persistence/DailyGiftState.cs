namespace Slyblade.Game.Persistence;

/// <summary>
/// The daily gift's state in the global record's <c>DailyGiftData</c>: which of the seven days comes next, the
/// local day of the last claim, the day the second reward was watched for, and when the free gift is ready again.
/// Days are local calendar days counted from 1 January 0001 (<see cref="Engine.Services.WallClock.LocalDay"/>).
/// <para>
/// One claim per calendar day: a gift waits when today is later than the day of the last claim. A missed day
/// keeps the streak where it was (the next claim takes the next day of the calendar): a player who comes back
/// after a few days finds the week he had begun, and a clock put forward and back never costs him his progress.
/// A clock set back before the last claim shows no gift until that date has passed again, so no day is claimed
/// twice however the clock is moved.
/// </para>
/// </summary>
public readonly struct DailyGiftState
{
    /// <summary>Days in the calendar; after the last one the week begins again.</summary>
    public const int Days = 7;

    public const string DayKey = "day";
    public const string LastClaimKey = "lastClaim";
    public const string VideoClaimKey = "videoClaim";
    public const string FreeGiftReadyKey = "freeGiftReadyAt";

    private readonly Dictionary<string, object> _data;

    public DailyGiftState(Dictionary<string, object> data) => _data = data;

    /// <summary>The state in the current runtime's global record.</summary>
    public static DailyGiftState Current => new(SaveRecords.Global.DailyGiftData);

    /// <summary>The calendar day (0 to 6) the next claim takes.</summary>
    public int Day => Math.Clamp(DataHelper.GetInt(_data, DayKey, 0), 0, Days - 1);

    /// <summary>The local day of the last claim; 0 before the first.</summary>
    public int LastClaim => DataHelper.GetInt(_data, LastClaimKey, 0);

    /// <summary>Whether a gift waits on local day <paramref name="today"/>.</summary>
    public bool CanClaim(int today) => today > LastClaim;

    /// <summary>The calendar day a claim made today would take, or took today when it is claimed already.</summary>
    public int DayShown(int today) => CanClaim(today) || LastClaim == 0 ? Day : (Day + Days - 1) % Days;

    /// <summary>True when the clock reads a day before the last claim (set back): the gift waits for that date.</summary>
    public bool ClockBehind(int today) => today < LastClaim;

    /// <summary>Takes today's gift; the calendar day it was for, or -1 when today's is taken already.</summary>
    public int Claim(int today)
    {
        if (!CanClaim(today))
        {
            return -1;
        }
        int day = Day;
        DataHelper.SetInt(_data, LastClaimKey, today);
        DataHelper.SetInt(_data, DayKey, (day + 1) % Days);
        return day;
    }

    /// <summary>Whether today's second reward (for a video) can still be taken: the gift is claimed today and the video not yet.</summary>
    public bool CanClaimVideo(int today) => LastClaim == today && DataHelper.GetInt(_data, VideoClaimKey, 0) != today;

    /// <summary>Marks today's second reward as taken; false when it cannot be.</summary>
    public bool ClaimVideo(int today)
    {
        if (!CanClaimVideo(today))
        {
            return false;
        }
        DataHelper.SetInt(_data, VideoClaimKey, today);
        return true;
    }

    /// <summary>The free gift's ready time in whole minutes since the Unix epoch (UTC); 0 when it is ready.</summary>
    public int FreeGiftReadyAt
    {
        get => DataHelper.GetInt(_data, FreeGiftReadyKey, 0);
        set => DataHelper.SetInt(_data, FreeGiftReadyKey, value);
    }

    /// <summary>
    /// Seconds until the free gift is ready at <paramref name="now"/>, 0 when it is. Never more than
    /// <paramref name="cooldown"/>: a clock set back does not make the wait longer than one cooldown.
    /// </summary>
    public double FreeGiftWait(DateTimeOffset now, TimeSpan cooldown)
    {
        double left = FreeGiftReadyAt * 60.0 - now.ToUnixTimeMilliseconds() / 1000.0;
        return Math.Clamp(left, 0.0, cooldown.TotalSeconds);
    }

    /// <summary>Starts the free gift's cooldown at <paramref name="now"/> (rounded up to the next whole minute).</summary>
    public void StartFreeGiftCooldown(DateTimeOffset now, TimeSpan cooldown) =>
        FreeGiftReadyAt = (int)Math.Ceiling((now + cooldown).ToUnixTimeSeconds() / 60.0);
}
