using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Enemies;

/// <summary>
/// Steers an enemy after an object of the level (set in the level): while it is there, straight at it; once it is
/// gone, to where it was for <see cref="memory_duration"/> seconds more, and then to where it was seen last.
/// </summary>
public class EnemyFollow : Behaviour, IStart, IUpdate
{
    public float speed_mult = 1f;

    /// <summary>How long the enemy remembers a target that went.</summary>
    public float memory_duration = 4f;

    /// <summary>What to follow.</summary>
    public Transform? target;

    public Enemy? enemy;
    public Vector3 last_seen_pos;
    public Transform? last_target;
    public float memory_timer;

    public void Start()
    {
        enemy ??= GetComponent<Enemy>();
        last_seen_pos = Transform.Position;
    }

    public void Update()
    {
        if (enemy == null)
        {
            return;
        }
        Vector3 p = CurrentGoal();
        enemy.current_target = p;
        enemy.current_mult = 3f;
        enemy.current_rot_target = enemy.GetMoveTarget();
        enemy.current_rot_mult = 100f;
        if (target != null)
        {
            last_target = target;
            last_seen_pos = target.Position;
            memory_timer = 0f;
        }
    }

    private Vector3 CurrentGoal()
    {
        if (target != null)
        {
            return target.Position;
        }
        if (last_target != null && memory_duration > 0.1f)
        {
            memory_timer += Time.DeltaTime;
            if (memory_timer < memory_duration)
            {
                last_seen_pos = last_target.Position;
            }
        }
        return last_seen_pos;
    }

    /// <summary>Within half a unit of what it follows.</summary>
    public bool HasReachedTarget() => Vector3.Distance(Transform.Position, target != null ? target.Position : last_seen_pos) <= 0.5f;
}
