namespace Slyblade.Game.Persistence;

/// <summary>A saved record that checks its values once it is read, bringing what the game cannot play back into range.</summary>
public interface IKeepsInRange
{
    /// <summary>Brings the values into range; true when one had to be changed (the file is then kept as it was).</summary>
    bool KeepInRange();
}
