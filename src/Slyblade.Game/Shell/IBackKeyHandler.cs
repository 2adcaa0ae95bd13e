namespace Slyblade.Game.Shell;

/// <summary>A screen that answers the back key (Escape) when no popup is open, such as the home screen asking before quitting.</summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}
