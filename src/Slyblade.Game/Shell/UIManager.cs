using Slyblade.Engine;
using Slyblade.Engine.Input;

namespace Slyblade.Game.Shell;

/// <summary>
/// The device back key (Escape on the desktop): released, it closes the topmost open popup, unless that popup
/// must be answered. With no popup open the screen that answers the back key does (<see cref="IBackKeyHandler"/>),
/// if there is one.
/// </summary>
public sealed class UIManager : Behaviour, IUpdate
{
    public void Update()
    {
        if (!Runtime.Input.GetKeyUp(Key.Escape))
        {
            return;
        }
        IPopup? topmost = OpenPopups.Current.Topmost;
        if (topmost is { ClosesOnBackKey: true })
        {
            topmost.Close();
        }
        else if (topmost is null)
        {
            Runtime.FindObjectOfType<IBackKeyHandler>(false)?.OnBackKey();
        }
    }
}
