using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The sentry never leaves its post: it stands where its level puts it and only turns, facing its stops one after
/// another; having lost the hero it stays, turned towards where it saw him last, until it gives up.
/// </summary>
[EnemyAi("SENTRY", 3)]
public sealed class SentryBehaviour : EnemyBehaviour
{
    public override EnemyPatrolType Round(EnemyPatrolType level) => EnemyPatrolType.FacingOnly;

    public override void LostSight(EnemyLOS los, VisionTarget engaged)
    {
        if (los.enemy is { } body)
        {
            body.MoveTo(los.enemy_patrol != null ? los.enemy_patrol.start_pos : body.Transform.Position, 3f);
            body.FaceToward(los.playerPosition, 100f);
        }
        los.ChangeState(EnemyLOSState.Chase);
    }
}
