using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Shell;

/// <summary>
/// Where music, sound and vibration read the player's switches: the data manager's global record once there is
/// one, else the default record the catalogue keeps until the start-up runs. Read at every request, so a switch
/// flipped in the settings counts from the next sound.
/// </summary>
internal static class ShellSettings
{
    public static SettingData Current =>
        DataManager.HasInstance ? DataManager.instance.globalData.setting : GameData.globalData.setting;
}
