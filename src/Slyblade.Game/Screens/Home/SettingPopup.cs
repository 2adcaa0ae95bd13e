using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>The settings popup (sound, music and vibration switches); its own screen work fills it in. The back key closes it.</summary>
public class SettingPopup : PopupUI<SettingPopup>
{
}
