using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Input;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// An enemy's body. It walks towards <see cref="current_target"/> in physics steps (or lets its path agent walk
/// there), turns towards <see cref="current_rot_target"/> each frame, shoots when its perception asks, takes the
/// hero's hits and dies: it leaves the level and the hero's targets, drops its coin, falls and stays as a corpse.
/// A boss hit without dying runs for its next escape point.
/// </summary>
public class Enemy : LevelEnemy, IAwake, IStart, IFixedUpdate, IUpdate, IOnDestroy, ITriggerListener
{
    /// <summary>Speed of an ordinary enemy's bullet, units per second.</summary>
    public const float BulletSpeed = 60f;

    /// <summary>Speed of a boss's bullets.</summary>
    public const float BossBulletSpeed = 40f;

    /// <summary>Seconds between the call to shoot and the bullet leaving the gun (the aim).</summary>
    public const float ShotDelay = 0.2f;

    /// <summary>Walking speed multiplier of a boss running for an escape point.</summary>
    public const float RunMult = 8f;

    public EnemyData eData = new();
    public EnemyLOS? enemyLOS;
    public Rigidbody? rigid;
    public NavMeshAgent? nav_agent;

    /// <summary>Obstacles for the look-ahead of a patrol.</summary>
    public int obstacle_mask = Physics.AllLayers;

    /// <summary>Walks with the path finder (its kind's).</summary>
    public bool use_pathfind => eData.kind.use_pathfind;

    /// <summary>Told once when the enemy dies, before it leaves the level (the hero drops it from his targets).</summary>
    public event Action<Enemy>? onDied;

    /// <summary>The death notification of <see cref="Kill"/>: the perception puts the cone out and the death effect shows.</summary>
    public event Action? onDeath;

    public Vector3 move_vect;
    public Vector3 face_vect;
    public float rotate_val;
    public Vector3 current_target;
    public float current_mult = 1f;
    public Vector3 current_rot_target;
    public float current_rot_mult = 1f;

    /// <summary>Where the hero's weapons aim at this enemy and where their hits show (its chest when unset).</summary>
    public Transform? _attackedTranform;

    /// <summary>The bullet of one shot.</summary>
    public Template? enemyBullet;

    /// <summary>The muzzle: bullets start here.</summary>
    public Transform? _attackTransform;

    /// <summary>The "found" marker shown over the enemy when it spots the hero.</summary>
    public Template? foundAndShoot_template;

    public Template? death_fx_template;

    /// <summary>A boss's escape points.</summary>
    public List<Transform> listRunTransform = new();

    public int currentRunTransformIndex = -1;

    public Animator? animator;

    /// <summary>The drawn figure, which falls at death.</summary>
    public Transform? model;

    public GameObject? gunObject;
    public GameObject? phukienObject;
    public GameObject? BloodObject;

    /// <summary>The coin dropped at death (none: no coin).</summary>
    public Template? coinTemplate;

    public int currentHealth;
    public float lastPosMagnitude;
    public bool isMoving;

    /// <summary>The newest "found" marker.</summary>
    public GameObject? ShootDemo;

    /// <summary>The enemy's solid body, which the hero cannot walk through until it falls.</summary>
    public Collider? bodyCollider;

    /// <summary>The muzzle flash and the tracers its shots show (none: shots show only their bullets).</summary>
    public ShotTracer? shotTracer;

    /// <summary>How near the guard is to spotting the hero, as the screen shows it.</summary>
    public Awareness? awareness;

    private readonly Action<VisionTarget> _onSeenAndShoot;
    private readonly Action _onDeath;

    public Enemy()
    {
        _onSeenAndShoot = OnSeenAndShoot;
        _onDeath = OnDeath;
    }

    /// <summary>The point the hero's sword and bullets aim at.</summary>
    public Vector3 AttackedPoint => _attackedTranform != null ? _attackedTranform.Position : Transform.Position + new Vector3(0f, 1f, 0f);

    public bool IsBoss => eData.kind.boss;

    public void Awake()
    {
        BloodObject?.SetActive(false);
        died = false;
        EnemyWorld.Current.enemy_list.Add(this);
        move_vect = Vector3.Zero;
        current_target = Transform.Position;
        current_rot_target = Transform.Position + Transform.Forward;
        rotate_val = 0f;
        currentHealth = eData.health;
    }

    public void Start()
    {
        animator ??= GetComponentInChildren<Animator>();
        enemyLOS ??= GetComponent<EnemyLOS>();
        if (enemyLOS != null)
        {
            enemyLOS.onDeath -= _onDeath;
            enemyLOS.onDeath += _onDeath;
            enemyLOS.onSeeTarget -= _onSeenAndShoot;
            enemyLOS.onSeeTarget += _onSeenAndShoot;
        }
        // What the guards' sightings and falls show is built while the level loads, not in play: as many of each
        // as there are guards (the first guard builds them, the others find them kept), up to a crowd's worth: the
        // copies come back once shown, and a crowd of thousands would otherwise keep gigabytes of them built.
        int guards = Math.Min(EnemyWorld.Current.enemy_list.Count, MostEffectsKept);
        foreach (Template? effect in (ReadOnlySpan<Template?>)[coinTemplate, death_fx_template, foundAndShoot_template])
        {
            if (effect is not null)
            {
                FightPools.Prepare(effect, guards);
            }
        }
    }

    /// <summary>The most copies of each sighting and fall effect a level keeps built ahead.</summary>
    internal const int MostEffectsKept = 32;

    public void OnDestroy() => EnemyWorld.Current.enemy_list.Remove(this);

    private static bool InPlay => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY;

    public void FixedUpdate()
    {
        if (died)
        {
            return;
        }
        // A developer's push, for trying out falls: admin mode only, since players press Space too.
        if (Keyboard.GetKeyDown(Key.Space) && GlobalConfig.instance.isAdmin && rigid != null && SceneRoles.Get<ILevelHero>() is { } hero)
        {
            Vector3 away = Transform.Position - hero.Transform.Position;
            if (away.LengthSquared() > 1e-8f)
            {
                away = Vector3.Normalize(away);
                DebugHelper.Error("IE_EnemyDie : " + away);
                rigid.AddForce(away * 200f, ForceMode.Impulse);
            }
        }
        if (ShootDemo != null)
        {
            ShootDemo.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        }
        if (!InPlay || (enemyLOS != null && enemyLOS.state == EnemyLOSState.Found_And_Shoot))
        {
            return;
        }
        Vector3 at = rigid != null ? rigid.Position : Transform.Position;
        Vector3 d = current_target - at;
        d.Y = 0f;
        float length = d.Length();
        move_vect = length > 1e-6f ? d / length * eData.kind.speed * current_mult * MathF.Min(length, 1f) : Vector3.Zero;
        if (use_pathfind && nav_agent != null && nav_agent.Enabled)
        {
            nav_agent.Speed = eData.kind.speed * current_mult;
            nav_agent.SetDestination(current_target);
        }
        else if (rigid != null)
        {
            rigid.MovePosition(at + move_vect * Time.FixedDeltaTime);
        }
        else
        {
            Transform.Position = at + move_vect * Time.FixedDeltaTime;
        }
    }

    public void Update()
    {
        if (died)
        {
            Fall();
            return;
        }
        float magnitude = Transform.Position.LengthSquared();
        isMoving = MathF.Abs(magnitude - lastPosMagnitude) > 0.001f;
        lastPosMagnitude = magnitude;
        animator?.SetBool("isMove", isMoving);
        if (!InPlay)
        {
            return;
        }
        rotate_val = 0f;
        if (use_pathfind && nav_agent != null && nav_agent.Enabled && nav_agent.HasPath && !nav_agent.IsStopped)
        {
            return;
        }
        Vector3 d = current_rot_target - Transform.Position;
        d.Y = 0f;
        if (d.Length() <= 0.1f)
        {
            return;
        }
        Quaternion want = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        rotate_val = MathUtil.AngleBetween(Transform.Rotation, want);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, eData.kind.rotate_speed * current_rot_mult);
        face_vect = Vector3.Normalize(d);
    }

    public void MoveTo(Vector3 pos, float speed_mult)
    {
        current_target = pos;
        current_mult = speed_mult;
    }

    public void FaceToward(Vector3 pos, float speed_mult)
    {
        current_rot_target = pos;
        current_rot_mult = speed_mult;
    }

    /// <summary>Turns at once to face <paramref name="pos"/> across the floor.</summary>
    public void LookStraightAt(Vector3 pos)
    {
        Vector3 d = pos - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
            current_rot_target = pos;
        }
    }

    /// <summary>The next corner of the path agent's way, or the move target itself.</summary>
    public Vector3 GetMoveTarget() =>
        use_pathfind && nav_agent != null && nav_agent.HasPath ? nav_agent.SteeringTarget : current_target;

    /// <summary>Within 0.05 of the move target across the floor.</summary>
    public bool OnFinishMoveToPosition()
    {
        Vector3 p = Transform.Position;
        return Vector3.Distance(new Vector3(p.X, current_target.Y, p.Z), current_target) <= 0.05f;
    }

    /// <summary>Whether an obstacle stands within |<paramref name="dir"/>| ahead, looked for from 1 unit up.</summary>
    public bool CheckFronted(Vector3 dir)
    {
        float length = dir.Length();
        return length > 0f && Physics.Raycast(Transform.Position + Vector3.UnitY, dir / length, length, obstacle_mask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// Raises the gun and, <see cref="ShotDelay"/> later and still in play, fires at the target's aim point: one
    /// bullet at <see cref="BulletSpeed"/>, or a boss's fan of five at <see cref="BossBulletSpeed"/>.
    /// </summary>
    public void ShootAtPlayer(GameObject target)
    {
        if (died)
        {
            return;
        }
        animator?.SetTrigger(ANIM_TAG.Attack);
        // Kept for the next shot, so a guard's fire allocates nothing.
        (_shots ??= new DelayedCall<GameObject>(this, Shoot)).Start(ShotDelay, target);
    }

    private DelayedCall<GameObject>? _shots;

    // How far the shot being fired has to go to its target (its tracer runs that far).
    private float _reach;

    private void Shoot(GameObject target)
    {
        if (!InPlay || died || target == null || enemyBullet is null)
        {
            return;
        }
        SoundManager.instance.PlayShoot();
        Vector3 muzzle = _attackTransform != null ? _attackTransform.Position : Transform.Position + new Vector3(0f, 1f, 0f);
        VisionTarget? seen = target.GetComponent<VisionTarget>();
        Vector3 aim = seen?.aimPoint != null ? seen.aimPoint.Position : target.Transform.Position + new Vector3(0f, 1f, 0f);
        Vector3 v = aim - muzzle;
        if (v.LengthSquared() < 1e-8f)
        {
            return;
        }
        _reach = v.Length();
        v = Vector3.Normalize(v);
        if (shotTracer != null)
        {
            shotTracer.Flash(muzzle, v);
        }
        if (!IsBoss)
        {
            Fire(muzzle, v * BulletSpeed);
            return;
        }
        Vector3 r = Transform.Right;
        Fire(muzzle, v * BossBulletSpeed);
        Fire(muzzle, (v + 0.2f * r) * BossBulletSpeed);
        Fire(muzzle, (v + 0.4f * r) * BossBulletSpeed);
        Fire(muzzle, (v - 0.2f * r) * BossBulletSpeed);
        Fire(muzzle, (v - 0.4f * r) * BossBulletSpeed);
    }

    private void Fire(Vector3 muzzle, Vector3 velocity)
    {
        GameObject bullet = FightPools.Spawn(enemyBullet!, muzzle, MathUtil.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY));
        bullet.GetComponent<Rigidbody>()?.AddForce(velocity, ForceMode.VelocityChange);
        if (shotTracer != null)
        {
            shotTracer.Trace(muzzle, velocity, _reach);
        }
    }

    /// <inheritdoc/>
    public override void EnemyHit(int dmg, Vector3 dmgPoint)
    {
        if (died)
        {
            return;
        }
        currentHealth -= dmg;
        if (currentHealth <= 0)
        {
            GetComponent<EnemyPatrol>()?.StopVisionObject();
            EnemyDie(dmgPoint);
            FightFeel.EnemyStruck(this, true);
            return;
        }
        FightFeel.EnemyStruck(this, false);
        if (IsBoss && listRunTransform.Count > 0 && enemyLOS != null)
        {
            enemyLOS.seen_character = null;
            currentRunTransformIndex++;
            // Each hit sends the boss on to its next escape point, round again after the last.
            current_target = listRunTransform[currentRunTransformIndex % listRunTransform.Count].Position;
            current_mult = RunMult;
            enemyLOS.ChangeState(EnemyLOSState.Run);
        }
    }

    /// <summary>
    /// Leaves the hero's targets and the level (which may win it), stops the world's tweens (look-arounds and
    /// sweeps, not the interface's), falls, drops the coin and stays as a corpse.
    /// </summary>
    public void EnemyDie(Vector3 dmgPoint)
    {
        if (died)
        {
            return;
        }
        died = true;
        onDied?.Invoke(this);
        PlayCounts.GuardDown(IsBoss);
        LevelController.Instance.RemoveEnemyWhenDestroy(this);
        if (nav_agent != null)
        {
            nav_agent.Enabled = false;
        }
        EnemyWorld.Current.StopWorldMotion();
        FallDown();
    }

    private void FallDown()
    {
        died = true;
        phukienObject?.SetActive(false);
        gunObject?.SetActive(false);
        animator?.SetTrigger(ANIM_TAG.Die);
        Kill();
        if (bodyCollider != null)
        {
            bodyCollider.Enabled = false;
        }
        if (rigid != null)
        {
            rigid.Stop();
            rigid.IsKinematic = true;
        }
        // The figure falls backwards and stays down (see Fall).
        _fallAge = 0f;
        _fallFrom = model?.LocalRotation ?? Quaternion.Identity;
        BloodObject?.SetActive(false);
        if (ShowsBlood())
        {
            BloodObject?.SetActive(true);
        }
        if (coinTemplate is not null)
        {
            GameObject coin = FightPools.Spawn(coinTemplate, Transform.Position, Quaternion.Identity);
            coin.GetComponent<CoinObject>()?.ShowEffectAddCoinWhenEnemyDie(GlobalConfig.instance.moneyGetWhenEnemyDie / 5);
        }
        if (ShootDemo != null)
        {
            FightPools.Return(ShootDemo);
            ShootDemo = null;
        }
    }

    /// <summary>Seconds a fallen guard takes to go down.</summary>
    public const float FallSeconds = 0.35f;

    private static readonly Quaternion s_fallen = MathUtil.FromEulerDegrees(-90f, 0f, 0f);

    // The fall: since when (game time), from which turn of the figure.
    private float _fallAge = float.MaxValue;
    private Quaternion _fallFrom;

    /// <summary>The figure tips over backwards with a bounce as it lands.</summary>
    private void Fall()
    {
        if (model == null || _fallAge > FallSeconds)
        {
            return;
        }
        _fallAge += Time.DeltaTime;
        float t = Math.Min(_fallAge / FallSeconds, 1f);
        model.LocalRotation = Quaternion.Slerp(_fallFrom, s_fallen, Easing.Evaluate(Ease.OutBounce, t));
    }

    /// <summary>
    /// Whether a death shows blood: only when the remote configuration's blood record switches it on and this build
    /// is not the version under review (with no remote configuration, the record's defaults: off).
    /// </summary>
    private bool ShowsBlood()
    {
        if (!RemoteConfig.HasInstance)
        {
            return new BloodObject().Enable;
        }
        RemoteConfig remote = RemoteConfig.instance;
        return remote.Blood_Object.Enable && !remote.IsReviewVersion(Runtime.Device.AppVersion);
    }

    /// <summary>Tells the death: the cone goes out and the death effect shows.</summary>
    public void Kill() => onDeath?.Invoke();

    private void OnDeath()
    {
        if (death_fx_template is not null)
        {
            // Where the enemy fell, turned as the effect itself is.
            FightPools.Spawn(death_fx_template, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        }
    }

    private void OnSeenAndShoot(VisionTarget target)
    {
        if (died || foundAndShoot_template is null)
        {
            return;
        }
        if (ShootDemo != null)
        {
            FightPools.Return(ShootDemo);
        }
        ShootDemo = FightPools.Spawn(foundAndShoot_template, Transform.Position, Transform.Rotation, Transform);
    }

    /// <summary>A boss touched by the hero while engaging him runs for its first escape point.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!IsBoss || listRunTransform.Count == 0 || enemyLOS?.seen_character == null || other.GameObject.Layer != GameLayers.Player)
        {
            return;
        }
        enemyLOS.seen_character = null;
        currentRunTransformIndex = 0;
        enemyLOS.ChangeState(EnemyLOSState.Run);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
