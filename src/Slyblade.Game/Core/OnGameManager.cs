using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.Telemetry;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// The session manager of a game scene. It puts the level of the saved progress in place, walks one play
/// session through <see cref="GAME_STATE"/>, records the outcome, advances the progress after a win and tells
/// every subscriber at each transition. Each game scene brings a new manager, which replaces the older one
/// together with its level.
/// </summary>
public partial class OnGameManager : VSDK_PersistentHumbleSingleton<OnGameManager>, IStart
{
    /// <summary>The subscribers in registration order; one added twice is called twice.</summary>
    public List<IGameSubscriber> gameSubcribers = new();

    /// <summary>Game clock at the last <see cref="GameStart"/>.</summary>
    public float startTime;

    /// <summary>Coins earned in the current level; 0 at each <see cref="GameStart"/>.</summary>
    public int gameMoneyEarned;

    /// <summary>The levels of this stage in play order (set by the scene).</summary>
    public List<Template> listLevelPrefabs = new();

    public GAME_STATE game_State = GAME_STATE.GAME_COMPLETE;

    /// <summary>True once the level of this scene has been put in place.</summary>
    public bool isLoaded;

    private static readonly EventCall s_prepare = static s => s.GamePrepare();
    private static readonly EventCall s_start = static s => s.GameStart();
    private static readonly EventCall s_revival = static s => s.GameRevival();
    private static readonly EventCall s_pause = static s => s.GamePause();
    private static readonly EventCall s_resume = static s => s.GameResume();
    private static readonly EventCall s_over = static s => s.GameOver();
    private static readonly EventCall s_completed = static s => s.GameCompleted();

    private static OnGameData Progress => SaveRecords.Progress;

    public override void Awake()
    {
        base.Awake();
        gameSubcribers = new List<IGameSubscriber>();
        // Support-item pickups and the admin money button add to the coins of the level being played.
        LevelLinks.GameMoneyEarned = coins =>
        {
            if (IsAlive(this))
            {
                gameMoneyEarned = DataHelper.AddCount(gameMoneyEarned, coins);
            }
        };
    }

    /// <summary>
    /// Ends the session a game scene left behind. The manager survives scene changes so that the next game scene
    /// takes over from it, but a scene without play (the home screen, the start-up after a reset) has no use for
    /// it: there its level would still stand in the world, drawn by that scene's camera (the shop's figure then
    /// stood among the level's floor and guards), and its guards would go on running. Switched off at once, so not
    /// one frame of the new scene draws it, and destroyed.
    /// </summary>
    public static void EndSession()
    {
        foreach (OnGameManager manager in FindObjectsOfType<OnGameManager>())
        {
            manager.GameObject.SetActive(false);
            Destroy(manager.GameObject);
        }
    }

    public void Start()
    {
        isLoaded = false;
        LoadLevel();
    }

    private void LoadLevel()
    {
        int curr = Progress.CurrentLevelOnStage;
        if (listLevelPrefabs.Count > 0 && (curr < 0 || curr >= listLevelPrefabs.Count))
        {
            // A damaged save, or a stage that has fewer levels than the build that saved it: play its last level.
            int inRange = Math.Clamp(curr, 0, listLevelPrefabs.Count - 1);
            DebugHelper.Warning($"Saved level {curr} is outside this stage's {listLevelPrefabs.Count} levels; playing level {inRange}.");
            Progress.CurrentLevelOnStage = curr = inRange;
        }
        SetupDataOnLevel(curr);
        if (curr < listLevelPrefabs.Count)
        {
            Instantiate(listLevelPrefabs[curr], Vector3.Zero, Quaternion.Identity, Transform);
        }
        else
        {
            DebugHelper.Warning("This stage has no levels; none is placed.");
        }
        isLoaded = true;
    }

    private static void SetupDataOnLevel(int curr)
    {
        if (curr == 0)
        {
            Progress.supportPick = -1;
        }
    }

    /// <summary>Appends a subscriber; it is told about every later transition.</summary>
    public void AddSubcriber(IGameSubscriber subscriber) => gameSubcribers.Add(subscriber);

    /// <summary>
    /// Applies <paramref name="call"/> to each subscriber, first to last. A callback may start another
    /// transition; that inner walk runs to its end before this one goes on.
    /// </summary>
    public void CallEvent(EventCall call)
    {
        // A fixed count: subscribers only register at their first frame, never during a walk.
        int n = gameSubcribers.Count;
        for (int i = 0; i < n && i < gameSubcribers.Count; i++)
        {
            call(gameSubcribers[i]);
        }
    }

    /// <summary>Always accepted: the state becomes <see cref="GAME_STATE.GAME_PREPARE"/> and the subscribers are prepared once the level is in.</summary>
    public void GamePrepare()
    {
        game_State = GAME_STATE.GAME_PREPARE;
        AnalyticHelper.OnGame.LogGamePrepare();
        StartSequence(IEGamePrepare());
    }

    private IEnumerator<object?> IEGamePrepare()
    {
        while (!isLoaded)
        {
            yield return null;
        }
        CallEvent(s_prepare);
    }

    public void GameStart()
    {
        if (game_State == GAME_STATE.GAME_PLAY)
        {
            return;
        }
        startTime = Time.GameTime;
        game_State = GAME_STATE.GAME_PLAY;
        gameMoneyEarned = 0;
        AnalyticHelper.OnGame.LogGameStart();
        CallEvent(s_start);
    }

    public void GameRevival()
    {
        if (game_State == GAME_STATE.GAME_REVIVAL)
        {
            return;
        }
        game_State = GAME_STATE.GAME_REVIVAL;
        AnalyticHelper.OnGame.LogGameRevival();
        CallEvent(s_revival);
    }

    public void GamePause()
    {
        if (game_State == GAME_STATE.GAME_PAUSE)
        {
            return;
        }
        game_State = GAME_STATE.GAME_PAUSE;
        CallEvent(s_pause);
    }

    public void GameResume()
    {
        if (game_State == GAME_STATE.GAME_PLAY)
        {
            return;
        }
        game_State = GAME_STATE.GAME_PLAY;
        CallEvent(s_resume);
    }

    /// <summary>The level is lost: the defeat is recorded, the progress stays (the same level is played again).</summary>
    public void GameOver()
    {
        if (game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER)
        {
            return;
        }
        game_State = GAME_STATE.GAME_OVER;
        int duration = PlayedSeconds();
        LogManager.LogLevel(Progress.CurrentLevel, LevelDifficulty.Normal, duration, PassLevelStatus.Fail, string.Empty);
        AnalyticHelper.OnGame.LogGameOver(duration);
        CallEvent(s_over);
    }

    /// <summary>
    /// The level is won (the caller has set <see cref="GAME_STATE.GAME_COMPLETE"/>): the win is recorded and
    /// the progress advanced before any subscriber is told, so they all see the next level; the win of a stage's
    /// last level also counts that stage cleared (<see cref="OnGameData.ClearedStage"/>). The record
    /// reaches storage at the next save point, not here.
    /// </summary>
    public void GameCompleted()
    {
        OnGameData progress = Progress;
        int duration = PlayedSeconds();
        LogManager.LogLevel(progress.CurrentLevel, LevelDifficulty.Normal, duration, PassLevelStatus.Pass, string.Empty);
        AnalyticHelper.OnGame.LogGameClear(duration);

        progress.CurrentLevel += 1;
        progress.CurrentLevelOnStage += 1;
        if (progress.ClearedMaxLevel < progress.CurrentLevel)
        {
            progress.ClearedMaxLevel = progress.CurrentLevel;
        }
        if (progress.CurrentLevelOnStage >= listLevelPrefabs.Count)
        {
            SaveRecords.User.isActiveTransformSkill = false;
            // The stage's boss is down: the stages cleared count it (the shop's stage requirements and the boss
            // reward read the count). Never lowered: a stage played again, after a jump back, counts nothing new.
            progress.ClearedStage = Math.Max(progress.ClearedStage, progress.CurrentStage + 1);
            progress.CurrentStage += 1;
            progress.CurrentLevelOnStage = 0;
            progress.ClearedLevel += listLevelPrefabs.Count;
        }
        CallEvent(s_completed);
    }

    /// <summary>Whole seconds of game time since the last start; halves go to the even number.</summary>
    private int PlayedSeconds() => RoundDuration(Time.GameTime - startTime);

    internal static int RoundDuration(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);
}
