using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>The plain guard: having lost the hero it chases a while, walking on where it was going, and looks for him.</summary>
[EnemyAi(nameof(ENEMY_AI.NORMAL), (int)ENEMY_AI.NORMAL)]
public class NormalBehaviour : EnemyBehaviour
{
    public override void LostSight(EnemyLOS los, VisionTarget engaged) => los.ChangeState(EnemyLOSState.Chase);
}

/// <summary>Named apart in the kinds file, and acts as the plain guard does.</summary>
[EnemyAi(nameof(ENEMY_AI.AGILE), (int)ENEMY_AI.AGILE)]
public sealed class AgileBehaviour : NormalBehaviour;
