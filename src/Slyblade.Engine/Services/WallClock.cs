namespace Slyblade.Engine.Services;

/// <summary>
/// The date and time of day the game reads (daily gifts, cooldowns that outlast a run): the system's clock, or a
/// time set by a test or a host. It is the one place the game asks for the calendar, so a test moves the clock
/// back and forward here. The local date is taken in the device's time zone (<see cref="DeviceInfo.TimeZone"/>).
/// </summary>
public sealed class WallClock
{
    private readonly DeviceInfo _device;
    private DateTimeOffset? _fixed;

    internal WallClock(DeviceInfo device) => _device = device;

    /// <summary>Now, in UTC: the set time, or the system's clock.</summary>
    public DateTimeOffset UtcNow => _fixed ?? DateTimeOffset.UtcNow;

    /// <summary>Now in the device's time zone.</summary>
    public DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(UtcNow, _device.TimeZone);

    /// <summary>The local calendar day as a number of days since 1 January 0001 (one more each local midnight).</summary>
    public int LocalDay => DateOnly.FromDateTime(LocalNow.DateTime).DayNumber;

    /// <summary>Stops the clock at <paramref name="time"/>; it moves only when set again (tests, a host replaying a day).</summary>
    public void Set(DateTimeOffset time) => _fixed = time;

    /// <summary>Moves a set clock by <paramref name="by"/> (back when negative); a clock that follows the system is set first.</summary>
    public void Advance(TimeSpan by) => _fixed = UtcNow + by;

    /// <summary>Follows the system's clock again.</summary>
    public void FollowSystem() => _fixed = null;
}
