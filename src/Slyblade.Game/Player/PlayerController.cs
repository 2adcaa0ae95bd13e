using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// The hero of the game scene. For now: health carried between levels, the session callbacks and walking
/// with the joystick during play; weapons, skills and the disguise come with the hero's own work.
/// </summary>
public partial class PlayerController : FastSingleton<PlayerController>, IGameSubscriber, IStart, IHeroEffects, ILevelHero
{
    /// <summary>The hero's maximum health: the backend's record sets it at each set-up.</summary>
    public int maxHealth = 4;

    public int health;

    /// <summary>The hero acts (moves, takes damage) only while true.</summary>
    public bool isLive;

    /// <summary>Set by a revival, consumed by the next start.</summary>
    public bool isRevival;

    public HealthBarCollumn? healthBarCollumn;

    /// <summary>Where a placed level wants the hero at its start: a child of the level root by this name.</summary>
    public const string HeroStartName = "HeroStart";

    public int increaseSpeedPercent;

    private static OnGameData Progress => SaveRecords.Progress;

    /// <summary>Where on the HUD the health bar is (the hero's own position while he has none).</summary>
    public System.Numerics.Vector3 HealthBarPosition => healthBarCollumn != null ? healthBarCollumn.Transform.Position : Transform.Position;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        healthBarCollumn ??= GetComponentInChildren<HealthBarCollumn>(true);
        GameCatalogue.Current.hero = this;
        SceneRoles.Take<ILevelHero>(this);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(GameCatalogue.Current.hero, this))
        {
            GameCatalogue.Current.hero = null;
        }
        SceneRoles.Leave<ILevelHero>(this);
        base.OnDestroy();
    }

    public void Start()
    {
        OnGameManager.Instance.AddSubcriber(this);
        // The level went in just before (the manager comes first in the scene): stand on its start point at
        // once, so the hero does not spend the loading screen on whatever the level put at the origin.
        PlaceAtLevelStart();
    }

    /// <summary>
    /// Health from the saved progress (full on the very first set-up after installation; a value at or below 0,
    /// or above the maximum, also becomes the maximum), then the hero goes to the level's start point. The maximum
    /// is the backend record's, so a record received during a level counts from the next one.
    /// </summary>
    public void SetupPlayer()
    {
        maxHealth = RemoteConfigManager.Config.maxHealth;
        if (SaveRecords.Global.IsFirstOpen)
        {
            SaveRecords.Global.IsFirstOpen = false;
            health = maxHealth;
        }
        else
        {
            health = Progress.Health;
        }
        if (health <= 0 || health > maxHealth)
        {
            health = maxHealth;
        }
        healthBarCollumn?.Init(maxHealth, health);
        PlaceAtLevelStart();
    }

    public void GamePrepare()
    {
        isLive = false;
        SetupPlayer();
    }

    public void GameStart()
    {
        isLive = true;
        isRevival = false;
    }

    public void GamePause() => isLive = false;

    public void GameResume() => isLive = true;

    public void GameOver()
    {
        isLive = false;
        Progress.Health = health;
    }

    public void GameCompleted()
    {
        isLive = false;
        Progress.Health = health;
    }

    /// <summary>
    /// A revival with no enemy left (the last one died while the hero was down) wins the level instead,
    /// from inside the revival's own walk of the subscribers.
    /// </summary>
    public void GameRevival()
    {
        if (LevelController.Instance.enemies.Count == 0)
        {
            OnGameManager manager = OnGameManager.Instance;
            manager.game_State = GAME_STATE.GAME_COMPLETE;
            manager.GameCompleted();
            return;
        }
        isRevival = true;
        isLive = false;
        health = maxHealth;
        healthBarCollumn?.SetHealth(health);
        Progress.Health = health;
    }

    /// <summary>Takes <paramref name="damage"/> while live; at 0 the level is lost.</summary>
    public void PlayerBeingDamage(int damage)
    {
        if (!isLive)
        {
            return;
        }
        health -= damage;
        healthBarCollumn?.SetHealth(health);
        if (health <= 0)
        {
            isLive = false;
            OnGameManager.Instance.GameOver();
        }
    }

    public void Heal(int value)
    {
        health = Math.Min(health + value, maxHealth);
        healthBarCollumn?.SetHealth(health);
    }

    public void Speed(int value) => increaseSpeedPercent = value;

    public void ActiveTransforms()
    {
    }

    public void ActiveInvisible()
    {
    }

    public void ActiveMagnet()
    {
    }
}
