using Slyblade.Engine;
using Slyblade.Engine.Input;

namespace Slyblade.Game.Shell;

/// <summary>
/// The device back key (Escape on the desktop): released, it closes the topmost open popup, unless that popup
/// must be answered. With no popup open it tells whoever listens (the game screen pauses).
/// </summary>
public sealed class UIManager : Behaviour, IUpdate
{
    public void Update()
    {
        if (!Runtime.Input.GetKeyUp(Key.Escape))
        {
            return;
        }
        OpenPopups open = OpenPopups.Current;
        if (open.Topmost is not { } popup)
        {
            open.RaiseBackKeyUnused();
        }
        else if (popup.ClosesOnBackKey)
        {
            popup.Close();
        }
    }
}
