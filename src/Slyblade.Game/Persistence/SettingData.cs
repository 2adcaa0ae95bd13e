namespace Slyblade.Game.Persistence;

// A saved record. Its public fields are written to the save files by name, in declaration order, so a field's
// name is part of the file format: rename nothing here.

/// <summary>The player's settings.</summary>
[Serializable]
public class SettingData
{
    public bool isSoundOn = true;
    public bool isMusicOn = true;
    public bool isVibrate = true;
}
