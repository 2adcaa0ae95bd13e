using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>How a patrol goes round its stops.</summary>
public enum EnemyPatrolType
{
    /// <summary>There and back again: A B C B A B …</summary>
    Rewind = 0,

    /// <summary>Round and round: A B C A B …</summary>
    Loop = 2,

    /// <summary>Stays at its place and turns to face one point after another.</summary>
    FacingOnly = 5,
}

/// <summary>
/// An enemy's round: it walks from stop to stop (or, standing, faces one point after another), and at each stop
/// it looks around and stays <see cref="wait_time"/>. Walking into a wall for 2 s turns it back along its path.
/// An alerted enemy stays where it is and faces random directions. The perception runs the patrol only while
/// the enemy patrols, so it goes on where it stopped.
/// </summary>
public class EnemyPatrol : Behaviour, IStart, IUpdate, IOnDisable
{
    /// <summary>The id of the tweens of the world (anything moving in the level rather than on the screen), which a death stops.</summary>
    public const string WorldTweenId = "World";

    /// <summary>Seconds of walking into an obstacle before the enemy turns back.</summary>
    public const float BlockedTurnBack = 2f;

    public EnemyPatrolType type = EnemyPatrolType.Rewind;

    public float speed_mult = 1f;

    /// <summary>Seconds at a stop; the enemy's kind sets it at the start.</summary>
    public float wait_time = 1f;

    /// <summary>The stops (for <see cref="EnemyPatrolType.FacingOnly"/>: the points to face).</summary>
    public List<Transform> patrol_targets = new();

    /// <summary>The enemy's cone.</summary>
    public GameObject? visionObject;

    public Vector3 start_pos;
    public bool waiting;
    public float wait_timer;
    public int current_path;
    public bool path_rewind;
    public bool alerted;
    public Vector3 rand_facing;

    /// <summary>A look-around is playing.</summary>
    public bool isEnemyVisionRotate;

    /// <summary>The stops as positions.</summary>
    public List<Vector3> path_list = new();

    private Enemy? _enemy;
    private LookSweep _lookAround;

    public void Start()
    {
        _enemy = GetComponent<Enemy>();
        if (_enemy != null)
        {
            wait_time = _enemy.eData.kind.idleTimer;
        }
        start_pos = Transform.Position;
        path_list.Clear();
        if (type != EnemyPatrolType.FacingOnly)
        {
            path_list.Add(start_pos);
        }
        for (int i = 0; i < patrol_targets.Count; i++)
        {
            if (patrol_targets[i] != null)
            {
                path_list.Add(patrol_targets[i].Position);
            }
        }
        current_path = path_list.Count > 1 ? 1 : 0;
    }

    public void Update()
    {
        // The round starts with play: no look-around on the tap-to-play prompt turns a cone onto the waiting hero.
        if (_enemy == null || path_list.Count == 0 || OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            return;
        }
        TurnLookingAround();
        wait_timer += Time.DeltaTime;
        if (!waiting && alerted)
        {
            _enemy.FaceToward(rand_facing, 100f);
            TestFacing(rand_facing);
        }
        if (type == EnemyPatrolType.FacingOnly && !waiting && !alerted)
        {
            if (Vector3.Distance(Transform.Position, start_pos) > 0.5f)
            {
                _enemy.MoveTo(start_pos, 3f);
                _enemy.FaceToward(start_pos, 100f);
            }
            else
            {
                Vector3 q = path_list[current_path];
                _enemy.FaceToward(q, 100f);
                TestFacing(q);
            }
        }
        if (type != EnemyPatrolType.FacingOnly && !waiting && !alerted)
        {
            Vector3 t = path_list[current_path];
            _enemy.MoveTo(t, 3f);
            _enemy.FaceToward(_enemy.GetMoveTarget(), 100f);
            Vector3 d = t - Transform.Position;
            d.Y = 0f;
            if (d.Length() < 0.1f)
            {
                wait_timer = 0f;
                waiting = true;
                LookAround();
            }
            if (d.LengthSquared() > 0f && _enemy.CheckFronted(Vector3.Normalize(d)) && wait_timer > BlockedTurnBack)
            {
                RewindPath();
                isEnemyVisionRotate = false;
                wait_timer = 0f;
            }
        }
        if (waiting && wait_timer > wait_time)
        {
            GoToNextPath();
            rand_facing = RandomFacing();
            waiting = false;
            wait_timer = 0f;
            StopLookAround();
        }
    }

    /// <summary>A patrol switched off (the enemy engaged the hero) stops looking around, so the enemy can face him.</summary>
    public void OnDisable() => StopLookAround();

    /// <summary>Turns half the look-around one way, the whole of it back and half again, from the current facing.</summary>
    private void LookAround()
    {
        EnemyData data = _enemy!.eData;
        float y0 = Transform.EulerAngles.Y;
        float half = data.kind.idleRotateAngle / 2f;
        _lookAround = LookSweep.Begin(y0, y0 + half, y0 - half, y0 + half, data.kind.idleRotateSpeed);
        isEnemyVisionRotate = true;
    }

    private void TurnLookingAround()
    {
        if (!_lookAround.active)
        {
            return;
        }
        float yaw = _lookAround.Advance(Time.DeltaTime);
        Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        if (!_lookAround.active)
        {
            isEnemyVisionRotate = false;
        }
    }

    /// <summary>Ends a look-around where it has got to (a kill in the level stops every enemy's, as it stops the world's tweens).</summary>
    public void StopLookAround()
    {
        _lookAround.active = false;
        isEnemyVisionRotate = false;
    }

    private void TestFacing(Vector3 q)
    {
        Vector3 d = q - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f && Vector3.Dot(Transform.Forward, Vector3.Normalize(d)) > 0.99f)
        {
            waiting = true;
            wait_timer = 0f;
        }
    }

    /// <summary>On to the next stop: round for a loop, there and back for the others.</summary>
    public void GoToNextPath()
    {
        int n = path_list.Count;
        if (type == EnemyPatrolType.Loop)
        {
            current_path = n > 0 ? (current_path + 1) % n : 0;
        }
        else
        {
            if (current_path < 1 || current_path >= n - 1)
            {
                path_rewind = !path_rewind;
            }
            current_path += path_rewind ? -1 : 1;
        }
        current_path = Math.Clamp(current_path, 0, Math.Max(0, n - 1));
    }

    /// <summary>Turns back along the path (a standing patrol has none to turn back on).</summary>
    public void RewindPath()
    {
        if (type == EnemyPatrolType.FacingOnly)
        {
            return;
        }
        path_rewind = !path_rewind;
        current_path += path_rewind ? -1 : 1;
        current_path = Math.Clamp(current_path, 0, Math.Max(0, path_list.Count - 1));
    }

    /// <summary>Alerted, the enemy stays at its place and looks about at random.</summary>
    public void SetAlerted(bool a)
    {
        alerted = a;
        rand_facing = RandomFacing();
    }

    /// <summary>Takes <paramref name="points"/> as the stops from now on; their positions join the path.</summary>
    public void ResetPatrolTarget(IReadOnlyList<Transform> points)
    {
        if (points.Count == 0)
        {
            return;
        }
        patrol_targets.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            patrol_targets.Add(points[i]);
            path_list.Add(points[i].Position);
        }
    }

    public void StopVisionObject() => visionObject?.SetActive(false);

    private Vector3 RandomFacing()
    {
        float theta = (float)(EnemyWorld.Current.random.NextDouble() * 360.0) * MathUtil.Deg2Rad;
        return Transform.Position + new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
    }
}
