namespace Slyblade.Game.Core.Checks;

/// <summary>No enemy sees (or touches) the hero where he starts.</summary>
internal sealed class HeroUnseenCheck : IFloorCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        LevelInfo level = subject.Level;
        for (int i = 0; i < level.enemies.Count; i++)
        {
            EnemySpawnInfo e = level.enemies[i];
            // The one sight test of the content checks.
            if (LevelLoader.InSight(e, level.hero.position, subject.Grid))
            {
                fault("hero", "position is inside the sight of enemies[" + i + "] (" + e.kind.name + ")");
            }
        }
    }
}
