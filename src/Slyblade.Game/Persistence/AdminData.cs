namespace Slyblade.Game.Persistence;

// A saved record. Its public fields are written to the save files by name, in declaration order, so a field's
// name is part of the file format: rename nothing here.

/// <summary>Switches set from the hidden admin panel.</summary>
[Serializable]
public class AdminData
{
    public bool isAdmin = false;
    public bool isDebug = false;
    public bool testNotchDevices = false;
    public bool isShowFPS = false;
}
