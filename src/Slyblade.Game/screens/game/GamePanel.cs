using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The game scene's HUD and the screen-side subscriber of the session: the tap-to-play prompt, the level
/// label, the count of enemies left, and the way on to the next level after a win.
/// </summary>
public partial class GamePanel : FastSingleton<GamePanel>, IGameSubscriber, IStart
{
    /// <summary>Game time between a win and the move on to what follows.</summary>
    public const float CompleteDelay = 1.5f;

    /// <summary>The text of the enemies-left counter as last written.</summary>
    public string countZombieText = "";

    public void Start() => OnGameManager.Instance.AddSubcriber(this);

    /// <summary>Shows how many enemies are left.</summary>
    public void UpdateCountZombieText(int count, int arrowTimer)
    {
        countZombieText = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowCountZombie(countZombieText, arrowTimer);
    }

    partial void ShowCountZombie(string text, int arrowTimer);

    /// <summary>The tap-to-play prompt.</summary>
    public void StartGame() => OnGameManager.Instance.GameStart();

    public void GamePrepare()
    {
        ShowHowToPlay(true);
        HideTransition();
    }

    public void GameStart() => ShowHowToPlay(false);

    public void GameRevival() => ShowHowToPlay(true);

    public void GamePause()
    {
    }

    public void GameResume()
    {
    }

    public void GameOver()
    {
    }

    public void GameCompleted() => StartSequence(IEGameComplete());

    private IEnumerator<object?> IEGameComplete()
    {
        yield return Wait.Seconds(CompleteDelay);
        OnInterCloseEvent();
    }

    partial void ShowHowToPlay(bool isShow);

    partial void HideTransition();

    /// <summary>After a win: on to the game scene of the new progress.</summary>
    public void OnInterCloseEvent() => GoToNextLevel();

    partial void GoToNextLevel();
}
