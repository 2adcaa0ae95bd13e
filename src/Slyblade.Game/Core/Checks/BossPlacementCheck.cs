/*
 * Compares the level's index with the stage's level count, then either asks the last level for a
 * boss or reports each boss found in an earlier one.
 */
namespace Slyblade.Game.Core.Checks;

/// <summary>The last level of a stage, and only that one, has a boss.</summary>
internal sealed class BossPlacementCheck : ILevelCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        LevelInfo level = subject.Level;
        bool last = subject.Index == subject.Stage.levels.Count - 1;
        // A last level without enemies is passed over here, since EnemiesPresentCheck already
        // reports the empty list.
        if (last && !level.IsBossLevel && level.enemies.Count > 0)
        {
            fault("", level.name + " is the stage's last level and has no boss");
        }
        for (int i = 0; !last && i < level.enemies.Count; i++)
        {
            if (level.enemies[i].kind.boss)
            {
                fault("enemies[" + i + "]", "is a boss (" + level.enemies[i].kind.name + "); only the last level of a stage has one");
            }
        }
    }
}
