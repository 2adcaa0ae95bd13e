/*
 * Goes through the level's enemies and reports each FacingOnly guard whose patrol list is empty.
 */
namespace Slyblade.Game.Core.Checks;

/// <summary>A guard that only faces has a point to face.</summary>
internal sealed class PatrolCheck : ILevelCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        IReadOnlyList<EnemySpawnInfo> enemies = subject.Level.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            // The type name must match exactly, case included; other patrol types may have no
            // points.
            if (enemies[i].patrolType == "FacingOnly" && enemies[i].patrol.Count == 0)
            {
                fault("enemies[" + i + "]", "patrol is empty; a FacingOnly guard needs a point to face");
            }
        }
    }
}
