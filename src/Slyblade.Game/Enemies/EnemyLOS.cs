using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>What an enemy is doing about the hero.</summary>
public enum EnemyLOSState
{
    /// <summary>Walking its path and looking out.</summary>
    Patrol = 0,

    /// <summary>Sees the hero: stands, faces him and shoots.</summary>
    Found_And_Shoot = 5,

    /// <summary>Lost sight of the hero and looks for him a while.</summary>
    Chase = 10,

    /// <summary>A boss running for one of its escape points.</summary>
    Run = 15,
}

/// <summary>
/// An enemy's perception. Each frame it looks out through its cone while patrolling; a hero in human form seen in
/// the cone, or who comes within <see cref="touch_range"/> in any direction, is engaged: the enemy stands, faces
/// him and shoots while it sees him, chases a while when it loses him and gives up after <see cref="follow_time"/>
/// without a sight of him. A hero who vanishes is dropped at once, and only a patrolling enemy spots anyone new.
/// It looks out only while the level is in play.
/// </summary>
public class EnemyLOS : Behaviour, IStart, IUpdate
{
    /// <summary>Within this distance the hero is noticed in any direction (and touched through walls).</summary>
    public float touch_range => Data.kind.touch_range;

    public float detect_time = 1f;
    public float alerted_time = 3f;
    public float chase_time = 3f;

    /// <summary>Layers that block the line of sight.</summary>
    public int vision_mask = Physics.AllLayers;

    /// <summary>How long a chase goes on without a sight of the hero.</summary>
    public float follow_time => Data.kind.follow_time;

    /// <summary>A clever enemy that lost the hero stays alert at its place instead of walking its path again.</summary>
    public bool dont_return => Data.kind.dont_return;

    public Enemy? enemy;

    /// <summary>How this guard acts where kinds differ: chosen by its kind when it is built.</summary>
    public EnemyBehaviour? behaviour;

    public EnemyVision? vision;
    public EnemyPatrol? enemy_patrol;

    public event Action<VisionTarget>? onSeeTarget;
    public event Action<VisionTarget>? onDetectTarget;
    public event Action<VisionTarget?>? onTouchTarget;
    public event Action? onDeath;

    public EnemyLOSState state = EnemyLOSState.Patrol;

    /// <summary>The target being engaged.</summary>
    public VisionTarget? seen_character;

    /// <summary>Time in the current state.</summary>
    public float state_timer;

    /// <summary>Where the engaged target was last.</summary>
    public Vector3 playerPosition;

    /// <summary>Time until the next shot is allowed; runs down all the time.</summary>
    public float attackTime = FirstShotDelay;

    public bool canSeeVisionTarget;
    public bool canSeeObject;

    private readonly Action _onBodyDeath;

    public EnemyLOS() => _onBodyDeath = OnDeath;

    public Enemy? GetEnemy() => enemy;

    private readonly EnemyData _noData = new();

    private EnemyData Data => enemy != null ? enemy.eData : _noData;

    private EnemyBehaviour ActsAs() => behaviour ??= EnemyBehaviours.Create(Data.kind.ai);

    public void Start()
    {
        enemy ??= GetComponent<Enemy>();
        enemy_patrol ??= GetComponent<EnemyPatrol>();
        if (enemy != null)
        {
            enemy.onDeath -= _onBodyDeath;
            enemy.onDeath += _onBodyDeath;
        }
        if (vision != null)
        {
            vision.target = this;
            vision.vision_angle = Data.kind.vision_angle;
            vision.vision_range = Data.kind.vision_range;
        }
        ChangeState(EnemyLOSState.Patrol);
    }

    /// <summary>
    /// Seconds of play an enemy waits before its first shot, from its creation and after every tap-to-play prompt.
    /// </summary>
    public const float FirstShotDelay = 1f;

    public void Update()
    {
        // Guards look out only in play: on the tap-to-play prompt (before the level and after a revival) they
        // neither spot the hero nor aim, so a player who waits there is not shot the moment he taps.
        if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            attackTime = MathF.Max(attackTime, FirstShotDelay);
            return;
        }
        float dt = Time.DeltaTime;
        attackTime -= dt;
        state_timer += dt;

        if (state == EnemyLOSState.Patrol)
        {
            DetectVisionTarget();
            DetectTouchVisionTarget();
        }

        if (state == EnemyLOSState.Found_And_Shoot)
        {
            if (seen_character == null || seen_character.IsInvisible)
            {
                ChangeState(EnemyLOSState.Patrol);
                return;
            }
            playerPosition = seen_character.Transform.Position;
            if (CanSeeVisionTarget(seen_character, 0f, 0f) && enemy != null && !enemy.died)
            {
                if (enemy.nav_agent != null)
                {
                    enemy.nav_agent.IsStopped = true;
                }
                enemy.LookStraightAt(playerPosition);
                if (attackTime <= 0f && OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY)
                {
                    attackTime = Data.kind.attackColdownTimer;
                    enemy.ShootAtPlayer(seen_character.GameObject);
                }
            }
            else
            {
                // What a guard does on losing the hero is what sets the kinds apart.
                ActsAs().LostSight(this, seen_character);
            }
        }

        if (state == EnemyLOSState.Chase)
        {
            if (seen_character == null || seen_character.IsInvisible)
            {
                ChangeState(EnemyLOSState.Patrol);
                return;
            }
            bool sees = CanSeeVisionTarget(seen_character, 0f, 0f);
            if (!sees && state_timer > follow_time)
            {
                ChangeState(EnemyLOSState.Patrol);
            }
            if (sees)
            {
                ChangeState(EnemyLOSState.Found_And_Shoot);
            }
            DetectTouchTarget();
        }

        if (state == EnemyLOSState.Run && enemy != null && (enemy.OnFinishMoveToPosition() || RunBlocked(enemy, dt)))
        {
            List<Transform> runs = enemy.listRunTransform;
            if (runs.Count > 0)
            {
                enemy.currentRunTransformIndex = Math.Min(enemy.currentRunTransformIndex, runs.Count - 1);
                Transform? group = runs[Math.Max(0, enemy.currentRunTransformIndex)].Parent;
                if (group != null && enemy_patrol != null)
                {
                    var points = new List<Transform>(group.ChildCount);
                    for (int i = 0; i < group.ChildCount; i++)
                    {
                        points.Add(group.GetChild(i));
                    }
                    enemy_patrol.ResetPatrolTarget(points);
                }
            }
            ChangeState(EnemyLOSState.Patrol);
        }
    }

    /// <summary>
    /// Whether a running boss has got no nearer its escape point for <see cref="RunGiveUpTime"/>: a wall or the guard
    /// standing on the point is in its way, and it would otherwise run on the spot for good, neither looking out nor
    /// shooting. It then takes the run as over.
    /// </summary>
    private bool RunBlocked(Enemy body, float dt)
    {
        Vector3 d = body.current_target - body.Transform.Position;
        d.Y = 0f;
        float distance = d.Length();
        if (distance < _runNearest - RunProgress)
        {
            _runNearest = distance;
            _runStuckFor = 0f;
            return false;
        }
        _runStuckFor += dt;
        return _runStuckFor > RunGiveUpTime;
    }

    /// <summary>Seconds a running boss may go without getting nearer its escape point before it gives the run up.</summary>
    public const float RunGiveUpTime = 1f;

    /// <summary>How much nearer its escape point counts as progress for a running boss.</summary>
    private const float RunProgress = 0.05f;

    private float _runNearest = float.MaxValue;
    private float _runStuckFor;

    /// <summary>
    /// Enters <paramref name="s"/>: the state's time starts again, a patrol forgets the engaged target, patrolling,
    /// chasing and running let the path agent walk again, and the patrol runs exactly while patrolling.
    /// </summary>
    public void ChangeState(EnemyLOSState s)
    {
        state_timer = 0f;
        state = s;
        _runNearest = float.MaxValue;
        _runStuckFor = 0f;
        if (s == EnemyLOSState.Patrol)
        {
            seen_character = null;
        }
        if (s is EnemyLOSState.Patrol or EnemyLOSState.Chase or EnemyLOSState.Run && enemy != null && enemy.nav_agent is { } agent && agent.Enabled)
        {
            agent.IsStopped = false;
        }
        if (enemy_patrol != null)
        {
            enemy_patrol.Enabled = s == EnemyLOSState.Patrol;
        }
    }

    /// <summary>Whether <paramref name="target"/> is visible and in sight (<see cref="CanSeeObject"/>).</summary>
    public bool CanSeeVisionTarget(VisionTarget? target, float range_offset, float angle_offset)
    {
        canSeeVisionTarget = target != null && target.visible && CanSeeObject(target.GameObject, range_offset, angle_offset);
        return canSeeVisionTarget;
    }

    /// <summary>
    /// Whether <paramref name="obj"/> is in the cone (inside its angle and range and less than the sight height above
    /// it) or within touching distance, with no blocker of <see cref="vision_mask"/> on the line from the cone to it.
    /// </summary>
    public bool CanSeeObject(GameObject? obj, float range_offset, float angle_offset)
    {
        canSeeObject = Sees(obj, range_offset, angle_offset);
        return canSeeObject;
    }

    /// <summary>
    /// The sight rule of <see cref="CanSeeObject"/> without remembering the answer: what the screen's cues ask
    /// (how near a cone is to spotting the hero) never touches what the guard itself last saw.
    /// </summary>
    public bool Sees(GameObject? obj, float range_offset, float angle_offset)
    {
        if (obj == null || !obj.ActiveInHierarchy)
        {
            return false;
        }
        Transform seen = obj.Transform;
        return SightRule.Sees(Cone, seen.Position, new SightMargins(range_offset, angle_offset, 0f), new PhysicsSightBlockers(vision_mask, seen));
    }

    /// <summary>Whether <paramref name="obj"/> is within touching distance of the enemy (no angle, no sight line).</summary>
    public bool CanTouchObject(GameObject? obj) =>
        obj != null && SightRule.Touches(Transform.Position, obj.Transform.Position, touch_range);

    /// <summary>The guard's sight as it is now: from its cone, along its facing, as its kind sees, with its touch.</summary>
    public SightCone Cone
    {
        get
        {
            EnemyData data = Data;
            return new SightCone(ConePosition, Transform.Forward, data.kind.vision_angle, data.kind.vision_range, data.kind.vision_height, touch_range);
        }
    }

    /// <summary>Where sight is measured from: the cone, or the enemy itself without one.</summary>
    public Vector3 ConePosition => vision != null ? vision.Transform.Position : Transform.Position;

    private void DetectVisionTarget()
    {
        IReadOnlyList<VisionTarget> all = VisionTarget.GetAll();
        for (int i = 0; i < all.Count; i++)
        {
            VisionTarget t = all[i];
            if (!ReferenceEquals(t, seen_character) && CanSeeVisionTarget(t, 0f, 0f) && t.IsHuman)
            {
                Engage(t);
            }
        }
    }

    private void DetectTouchVisionTarget()
    {
        IReadOnlyList<VisionTarget> all = VisionTarget.GetAll();
        for (int i = 0; i < all.Count; i++)
        {
            VisionTarget t = all[i];
            if (!ReferenceEquals(t, seen_character) && t.visible && CanTouchObject(t.GameObject) && t.IsHuman)
            {
                Engage(t);
            }
        }
    }

    private void DetectTouchTarget()
    {
        IReadOnlyList<VisionTarget> all = VisionTarget.GetAll();
        for (int i = 0; i < all.Count; i++)
        {
            if (CanTouchObject(all[i].GameObject))
            {
                onTouchTarget?.Invoke(seen_character);
            }
        }
    }

    /// <summary>Tells the listeners that the guard, having lost <paramref name="t"/>, goes looking for him.</summary>
    public void DetectedTarget(VisionTarget t) => onDetectTarget?.Invoke(t);

    private void Engage(VisionTarget t)
    {
        seen_character = t;
        ChangeState(EnemyLOSState.Found_And_Shoot);
        onSeeTarget?.Invoke(t);
    }

    /// <summary>The body died: the cone goes out and the listeners hear of it.</summary>
    public void OnDeath()
    {
        vision?.GameObject.SetActive(false);
        onDeath?.Invoke();
    }
}
