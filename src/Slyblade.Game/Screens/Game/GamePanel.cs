using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The game scene's HUD and the screen-side subscriber of the session: the tap-to-play prompt, the level
/// label, the count of enemies left, and the way on to the next level after a win.
/// </summary>
public class GamePanel : FastSingleton<GamePanel>, IGameSubscriber, IStart, IEnemyCounter, IHeroScreen
{
    /// <summary>Game time between a win and the move on to what follows.</summary>
    public const float CompleteDelay = 1.5f;

    /// <summary>Prefix of the level label.</summary>
    public const string LevelLabel = "关卡 ";

    /// <summary>Full-screen tap-to-start button, shown before play and after a revival.</summary>
    public Button? btnHowToPlay;

    /// <summary>Number of enemies left.</summary>
    public Text? txtCountZombie;

    /// <summary>"关卡 " and the running level number.</summary>
    public Text? txtLevel;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnHowToPlay?.OnClick.AddListener(StartGame);
        UpdateLevelText();
        SceneRoles.Take<IEnemyCounter>(this);
    }

    public override void OnDestroy()
    {
        SceneRoles.Leave<IEnemyCounter>(this);
        base.OnDestroy();
    }

    public void Start() => OnGameManager.Instance.AddSubcriber(this);

    /// <summary>Shows how many enemies are left (the direction arrow's timer comes with the arrow).</summary>
    public void UpdateCountZombieText(int count, int arrowTimer)
    {
        if (txtCountZombie != null)
        {
            txtCountZombie.Content = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The tap-to-play button: play begins.</summary>
    public void StartGame() => OnGameManager.Instance.GameStart();

    private void UpdateLevelText()
    {
        if (txtLevel != null)
        {
            txtLevel.Content = LevelLabel + (SaveRecords.Progress.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowHowToPlay(bool isShow)
    {
        if (btnHowToPlay != null)
        {
            btnHowToPlay.GameObject.SetActive(isShow);
        }
    }

    public void GamePrepare()
    {
        UpdateLevelText();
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

    /// <summary>After a won level: on to the game scene of the new progress.</summary>
    public void OnInterCloseEvent() => GoToNextLevel();

    // Scene changes of the game screen, all through the fade panel.
    private static void HideTransition() => FadePanel.instance.ActiveScene();

    /// <summary>Fades into the game scene of the (already advanced) progress and prepares its level.</summary>
    private static void GoToNextLevel() => StageTransition.FadeToSavedStage();

    // What the hero tells the game screen.

    /// <summary>A shot left the gun: one bullet fewer in the magazine the player carries.</summary>
    public void GunFire()
    {
        OnGameDataShots = Math.Max(0, OnGameDataShots - 1);
    }

    /// <summary>The hero was hurt (the heal button comes with the item buttons).</summary>
    public void ShowHealthButton()
    {
    }

    private static int OnGameDataShots
    {
        get => SaveRecords.Progress.gunCatridge;
        set => SaveRecords.Progress.gunCatridge = value;
    }
}
