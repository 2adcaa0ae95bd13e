using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Game.Screens.Home;

namespace Slyblade.Game.Shell;

/// <summary>The device back key (Escape on the desktop): it closes the settings popup when one is open.</summary>
public sealed class UIManager : Behaviour, IUpdate
{
    public void Update()
    {
        if (Runtime.Input.GetKeyUp(Key.Escape) && SettingPopup.instance is { } settings)
        {
            settings.Close();
        }
    }
}
