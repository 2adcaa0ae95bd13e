using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Player;

/// <summary>
/// What a player who has watched a guard for a moment knows it will do next, and quickly: a guard standing at its
/// post turns from one of its facings to the next again and again; one done looking about turns back the way it
/// was turning to; one waiting at a stop of its walk turns to the next stop. Each of those facings is as good as
/// watched already, and the autoplay keeps out of them as it keeps out of the cones themselves.
/// </summary>
public static class Foresight
{
    /// <summary>How many facings other than its present one <paramref name="e"/> may turn to (see <see cref="Turned"/>); none unless it patrols.</summary>
    public static int Turns(Enemy e) =>
        !e.IsBoss && e.enemyLOS is { state: EnemyLOSState.Patrol } && e.enemyLOS.enemy_patrol is { alerted: false } patrol
            ? (patrol.type == EnemyPatrolType.FacingOnly ? patrol.path_list.Count : 0) + 1 + SweepSteps
            : 0;

    /// <summary>
    /// The cones <paramref name="e"/> watches: its own now, then, when <paramref name="foresee"/>, each facing it may
    /// turn to next that applies (<see cref="Turned"/>). Walked with foreach, allocating nothing.
    /// </summary>
    public static ConeWalk Cones(Enemy e, bool foresee) => new(e, foresee ? Turns(e) : 0);

    /// <summary>The walk of <see cref="Cones"/>.</summary>
    public ref struct ConeWalk
    {
        private readonly Enemy _enemy;
        private readonly SightCone _now;
        private readonly int _turns;
        private int _turn;

        internal ConeWalk(Enemy e, int turns)
        {
            _enemy = e;
            _now = e.enemyLOS!.Cone;
            _turns = turns;
            _turn = -2;
            Current = default;
        }

        public SightCone Current { get; private set; }

        public readonly ConeWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (++_turn < _turns)
            {
                if (_turn < 0)
                {
                    Current = _now;
                    return true;
                }
                if (Turned(_enemy, _now, _turn, out SightCone turned))
                {
                    Current = turned;
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>How many cones stand for the turn to a walk's next stop: the facing turned to and those on the way round to it (a quick turn sweeps its cone over everything between).</summary>
    public const int SweepSteps = 3;

    /// <summary>
    /// <paramref name="cone"/> (the guard's own) turned to the <paramref name="turn"/>th facing the guard may turn to:
    /// the points of a standing round, then where it is turning to, then the next stop of its walk; false
    /// when that facing does not apply now.
    /// </summary>
    public static bool Turned(Enemy e, in SightCone cone, int turn, out SightCone turned)
    {
        EnemyPatrol patrol = e.enemyLOS!.enemy_patrol!;
        int facings = patrol.type == EnemyPatrolType.FacingOnly ? patrol.path_list.Count : 0;
        Vector3 towards;
        float share = 1f;
        if (turn > facings)
        {
            share = (turn - facings) / (float)SweepSteps;
        }
        if (turn < facings)
        {
            towards = patrol.path_list[turn];
        }
        else if (turn == facings)
        {
            towards = e.current_rot_target;
        }
        else if (patrol.type != EnemyPatrolType.FacingOnly && patrol.path_list.Count > 1)
        {
            // Waiting, the stop after this one; else the stop it is on its way to (just chosen, before it has turned).
            towards = patrol.path_list[patrol.waiting ? NextStop(patrol) : Math.Clamp(patrol.current_path, 0, patrol.path_list.Count - 1)];
        }
        else
        {
            turned = cone;
            return false;
        }
        Vector3 d = towards - e.Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() <= 0.01f)
        {
            turned = cone;
            return false;
        }
        // The shortest way round from the present facing, as the guard turns.
        float from = MathF.Atan2(cone.Forward.X, cone.Forward.Z);
        float yaw = from + MathUtil.Wrap180((MathF.Atan2(d.X, d.Z) - from) * MathUtil.Rad2Deg) * MathUtil.Deg2Rad * share;
        turned = cone with { Forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) };
        return true;
    }

    /// <summary>The stop a walk goes on to after the one it waits at (as <see cref="EnemyPatrol.GoToNextPath"/> will choose).</summary>
    private static int NextStop(EnemyPatrol patrol)
    {
        int n = patrol.path_list.Count;
        int current = patrol.current_path;
        if (patrol.type == EnemyPatrolType.Loop)
        {
            return (current + 1) % n;
        }
        bool rewind = patrol.path_rewind;
        if (current < 1 || current >= n - 1)
        {
            rewind = !rewind;
        }
        return Math.Clamp(current + (rewind ? -1 : 1), 0, n - 1);
    }
}
