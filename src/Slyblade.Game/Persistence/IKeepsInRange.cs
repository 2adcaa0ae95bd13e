namespace Slyblade.Game.Persistence;

/// <summary>A saved record that checks its values once it is read, bringing what the game cannot play back into range.</summary>
public interface IKeepsInRange
{
    /// <summary>
    /// Brings the values into range, with one log line naming each value changed; true when one had to be changed
    /// (the file is then kept as it was).
    /// </summary>
    bool KeepInRange(SaveLimits limits);
}

/// <summary>
/// What the content allows the saved values to be: how many gun levels, sword levels and support items there are
/// (0 where the content is not known: that bound is then not checked).
/// </summary>
public sealed record SaveLimits(int GunLevels, int SwordLevels, int SupportItems)
{
    /// <summary>No content known: only the bounds that hold in any game are checked.</summary>
    public static readonly SaveLimits None = new(0, 0, 0);
}
