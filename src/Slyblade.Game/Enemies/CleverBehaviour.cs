using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The clever guard: having lost the hero it hurries to where it saw him last, and one that does not return stays
/// alert there, looking about, instead of walking its round again.
/// </summary>
[EnemyAi(nameof(ENEMY_AI.CLEVER), (int)ENEMY_AI.CLEVER)]
public sealed class CleverBehaviour : EnemyBehaviour
{
    public override void LostSight(EnemyLOS los, VisionTarget engaged)
    {
        if (los.enemy != null)
        {
            los.enemy.current_target = los.playerPosition;
            los.enemy.current_mult = 3f;
        }
        los.ChangeState(EnemyLOSState.Chase);
        if (los.dont_return && los.enemy_patrol != null)
        {
            los.enemy_patrol.SetAlerted(true);
        }
        los.DetectedTarget(engaged);
    }
}
