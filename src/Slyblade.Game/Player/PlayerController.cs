using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// The hero of the game scene. While the player steers he is human and attacks on his own; when the player
/// lets go he turns into his disguise (or, with invisibility, into nothing) and neither attacks nor is seen.
/// He carries his health between levels, takes the enemies' bullets, heals, revives and dies.
/// </summary>
public partial class PlayerController : FastSingleton<PlayerController>, IGameSubscriber, IStart, IHeroEffects, ILevelHero, ISeenForm
{
    /// <summary>The hero's form.</summary>
    public enum PLAYER_STATE
    {
        HUMAN = 0,

        /// <summary>Disguised.</summary>
        TRANSFORM = 1,

        /// <summary>Invisible.</summary>
        INVI = 2,
    }

    /// <summary>Where a placed level wants the hero at its start: a child of the level root by this name.</summary>
    public const string HeroStartName = "HeroStart";

    /// <summary>Seconds a boss bullet's hit keeps the hero out of reach of the boss's other bullets.</summary>
    public const float BossDodgeTime = 0.2f;

    /// <summary>Seconds the hero is held still by a sword strike and by a shot.</summary>
    public const float SwordLockTime = 0.5f;

    public const float GunLockTime = 0.3f;

    /// <summary>Set by a revival, consumed by the next start.</summary>
    public bool isRevival;

    public Animator? animator;

    public HealthBarCollumn? healthBarCollumn;

    /// <summary>Shown after a revival; while it shows the hero takes no damage (it hides itself).</summary>
    public GameObject? revivalEffect;

    public PlayerAttack? playerAttack;

    /// <summary>1.1 while the speed skill is on.</summary>
    public float increaseSpeed = 1f;

    public PLAYER_STATE playerState = PLAYER_STATE.HUMAN;

    /// <summary>Analytics parameters of the level.</summary>
    public Dictionary<string, object> eventParams = new();

    /// <summary>The character in play.</summary>
    public CharacterItem? characterData;

    public int health;

    /// <summary>Set by the armor item; damage does not read it.</summary>
    public int armor;

    public int maxArmor;

    /// <summary>True while the shield shows; damage does not read it.</summary>
    public bool isShield;

    /// <summary>The body whose material follows the character.</summary>
    public Renderer? characterMesh;

    public PlayerModel? playerModel;

    public PlayerSkillController? playerSkillController;

    /// <summary>The disguise shown in <see cref="PLAYER_STATE.TRANSFORM"/>.</summary>
    public GameObject? transformGameobject;

    public GameObject? transformGameobjectABVer60;

    public GameObject? shieldGameobject;

    /// <summary>Made at each heal, as a child of the hero.</summary>
    public Template? healEffect;

    /// <summary>Running dust, scaled with the speed.</summary>
    public Transform? dustTranform;

    public PlayerModel? playerModelAB60;

    public Animator? animatorAB60;

    public Renderer? characterMeshAB60;

    /// <summary>Id of the character in play.</summary>
    public int characterID;

    /// <summary>The hero moves, attacks and takes damage only while true.</summary>
    public bool isLive;

    /// <summary>True during an attack's lock: no walking, no turning.</summary>
    public bool isAttacking;

    /// <summary>True for a moment after a boss bullet hit; further boss bullets do nothing meanwhile.</summary>
    public bool isDodgeFromBulletEnemyBoss;

    /// <summary>Scale of the visible model.</summary>
    public Vector3 FIXED_SCALE = new(HeroTemplate.FigureScale);

    /// <summary>The weapon in hand; its name builds the animator's names.</summary>
    public WEAPON_TYPE weaponType = WEAPON_TYPE.Sword;

    /// <summary>The hero's maximum health: the backend's record sets it at each set-up.</summary>
    public int maxHealth = 4;

    /// <summary>The game screen the hero reports shots and hurts to (none in a bare scene).</summary>
    public IHeroScreen? gameScreen;

    private static OnGameData Progress => SaveRecords.Progress;

    /// <summary>Where on the HUD the health bar is (the hero's own position while he has none).</summary>
    public Vector3 HealthBarPosition => healthBarCollumn != null ? healthBarCollumn.Transform.Position : Transform.Position;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        healthBarCollumn ??= FindObjectOfType<HealthBarCollumn>();
        characterController ??= GetComponent<CharacterController>();
        if (ShellState.Current.AB_Subversion == 63)
        {
            moveSpeed = 1f;
        }
        if (ShellState.Current.AB_Subversion == 62 && playerModelAB60 != null)
        {
            // The variant's own model, if the hero carries one; without it the default model stays.
            animator = animatorAB60 ?? animator;
            playerModel?.GameObject.SetActive(false);
            playerModel = playerModelAB60;
            playerModel.GameObject.SetActive(true);
            characterMesh = characterMeshAB60 ?? characterMesh;
            transformGameobject = transformGameobjectABVer60 ?? transformGameobject;
        }
        LevelLinks.Hero = this;
        SceneRoles.Take<ILevelHero>(this);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(LevelLinks.Hero, this))
        {
            LevelLinks.Hero = null;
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
    /// Dresses the hero as the tried or selected character, takes his health from the saved progress (full on
    /// the very first set-up after installation, and then stored at once, so a new player who quits before a
    /// win starts the next launch at full health too), equips the gun while shots are left, else the sword,
    /// switches the disguise skill on and puts him on the level's start point.
    /// </summary>
    public void SetupPlayer()
    {
        // The backend's record sets the maximum, so a record received during a level counts from the next one.
        maxHealth = RemoteConfigManager.Config.maxHealth;
        int tried = DataHelper.GetInt(SaveRecords.Items, CHARACTER.Try, 0);
        characterID = tried > 0 ? tried : DataHelper.GetInt(SaveRecords.Items, CHARACTER.Selected, 0);
        List<CharacterItem> characters = GlobalConfig.instance.characters;
        if (characterID < 0 || characterID >= characters.Count)
        {
            // A save from another build, or a character taken out of the catalogue: play the first one, keep the save.
            DebugHelper.Error($"The saved character {characterID} is not in the catalogue of {characters.Count} characters; playing character 0.");
            characterID = 0;
        }
        characterData = characters[characterID];
        if (characterMesh != null)
        {
            characterMesh.Material = HeroLooks.BodyMaterial(characterData);
        }
        playerModel?.SetupModels(characterID, characterMesh?.Material);

        if (SaveRecords.Global.IsFirstOpen)
        {
            SaveRecords.Global.IsFirstOpen = false;
            health = maxHealth;
            Progress.Health = health;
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

        playerAttack?.SetupWeapon(Progress.gunCatridge > 0 ? WEAPON_TYPE.Gun : WEAPON_TYPE.Sword, true);
        if (playerSkillController != null)
        {
            playerSkillController.isSpecialTransform = true;
        }

        eventParams.Clear();
        eventParams["stage"] = Progress.CurrentStage;
        eventParams["level"] = Progress.CurrentLevelOnStage;
        eventParams["hero_id"] = characterID;
        AnalyticHelper.LogEvent(LOG_ONGAME.hero_using, characterID, eventParams);

        InstallJoystick();
        PlaceAtLevelStart();
    }

    public void GamePrepare()
    {
        healthBarCollumn?.GameObject.SetActive(false);
        isLive = false;
        SetupPlayer();
    }

    public void GameStart()
    {
        isLive = true;
        if (isRevival)
        {
            revivalEffect?.SetActive(true);
        }
        isRevival = false;
        if (healthBarCollumn != null)
        {
            Transform bar = healthBarCollumn.Transform;
            bar.KillTweens();
            bar.LocalScale = Vector3.Zero;
            healthBarCollumn.GameObject.SetActive(true);
            bar.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutBack);
        }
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
        animator?.SetBool(RunName, false);
    }

    /// <summary>
    /// Back on his feet at full health with the sword. A revival with no enemy left (the last one died while
    /// the hero was down) wins the level instead, from inside the revival's own walk of the subscribers.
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
        isAttacking = false;
        health = maxHealth;
        healthBarCollumn?.SetHealth(health);
        Progress.Health = health;
        animator?.Rebind();
        playerAttack?.SetupWeapon(WEAPON_TYPE.Sword, true);
    }

    /// <summary>
    /// A bullet's hit. Nothing while not live or while the revival effect shows; a boss bullet also nothing
    /// within <see cref="BossDodgeTime"/> of the last boss bullet that hit. At 0 the hero falls and the level is
    /// lost, at the end of the frame (<see cref="Fall"/>).
    /// </summary>
    public void PlayerBeingDamage(int damage, BulletController.BULLET_TYPE bulletType)
    {
        if (!isLive || (revivalEffect != null && revivalEffect.ActiveInHierarchy))
        {
            return;
        }
        if (bulletType == BulletController.BULLET_TYPE.ENEMY_BOSS)
        {
            if (isDodgeFromBulletEnemyBoss)
            {
                return;
            }
            isDodgeFromBulletEnemyBoss = true;
            this.ActionWaitForSeconds(BossDodgeTime, () => isDodgeFromBulletEnemyBoss = false);
        }
        if (health - damage <= 0)
        {
            // Down, but the fall waits for the end of the frame: a last guard falling in this same frame wins the
            // level, whichever of the two came first, and the hit then changes nothing.
            isLive = false;
            (_fall ??= new DelayedCall<int>(this, Fall)).StartAtEndOfFrame(damage);
            FightFeel.HeroHurt(Transform.Position, true);
            return;
        }
        health -= damage;
        healthBarCollumn?.SetHealth(health);
        VibrationManager.VibrateHeavy();
        gameScreen?.ShowHealthButton(true);
        FightFeel.HeroHurt(Transform.Position, false);
    }

    private DelayedCall<int>? _fall;

    /// <summary>The lethal hit at the end of its frame: the hero falls and the level is lost, unless it was won meanwhile.</summary>
    private void Fall(int damage)
    {
        if (OnGameManager.Instance.game_State == GAME_STATE.GAME_COMPLETE)
        {
            return;
        }
        health -= damage;
        healthBarCollumn?.SetHealth(health);
        transformGameobject?.SetActive(false);
        SetPlayerActive(true);
        animator?.SetTrigger(ANIM_TAG.Die);
        OnGameManager.Instance.GameOver();
        VibrationManager.VibrateHeavy();
        gameScreen?.ShowHealthButton(true);
    }

    /// <summary>Hit for the last time in this frame: he falls at its end, unless the level is won first.</summary>
    public bool IsFalling => _fall is { IsRunning: true };

    /// <summary>Health up by <paramref name="value"/>, at most the maximum, with the heal effect on the hero.</summary>
    public void Heal(int value)
    {
        health = Math.Min(health + value, maxHealth);
        healthBarCollumn?.SetHealth(health);
        // Whole again: no heal is offered that would heal nothing.
        gameScreen?.ShowHealthButton(health < maxHealth);
        if (healEffect is not null)
        {
            FightPools.Spawn(healEffect, Transform.Position, Transform.Rotation, Transform);
        }
    }

    /// <summary>The speed skill (the percentage is not used: the skill is a fixed boost).</summary>
    public void Speed(int value) => playerSkillController?.ActivateSpecialSkill(SPECIAL_TYPE.SPEED, true);

    public void ActiveTransforms() => playerSkillController?.ActivateSpecialSkill(SPECIAL_TYPE.TRANSFORM, true);

    public void ActiveInvisible() => playerSkillController?.ActivateSpecialSkill(SPECIAL_TYPE.INVISIBLE, true);

    public void ActiveMagnet()
    {
    }

    /// <summary>Only the hero in plain form is spotted anew.</summary>
    public bool IsHumanForm => playerState == PLAYER_STATE.HUMAN;

    /// <summary>Vanished: an enemy engaging him loses him at once.</summary>
    public bool IsInvisibleForm => IsSkillUsing(SPECIAL_TYPE.INVISIBLE) && playerState == PLAYER_STATE.INVI;

    /// <summary>Whether the skill of <paramref name="type"/> is on (what the enemies' eyes ask).</summary>
    public bool IsSkillUsing(SPECIAL_TYPE type) => playerSkillController != null && playerSkillController.IsOn(type);

    /// <summary>The shield for <paramref name="timer"/> seconds; the first of two running timers to end ends it.</summary>
    public void ActiveShield(float timer)
    {
        isShield = true;
        shieldGameobject?.SetActive(true);
        this.ActionWaitForSeconds(timer, () =>
        {
            shieldGameobject?.SetActive(false);
            isShield = false;
        });
    }

    public void ActiveArmor(int count)
    {
        armor = count;
        maxArmor = count;
    }

    /// <summary>Tells the game screen a shot left the gun.</summary>
    public void GunFire() => gameScreen?.GunFire();
}
