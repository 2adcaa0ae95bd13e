namespace Slyblade.Game.Core.Checks;

/// <summary>
/// The hero can walk from his start to every enemy, every stop and every escape point. A point off the floor or
/// inside a block is told by those passes and not again here.
/// </summary>
internal sealed class ReachableCheck : IFloorCheck
{
    /// <summary>How near a walk must come to the hero's start.</summary>
    private const float StartReach = 0.75f;

    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        LevelInfo level = subject.Level;
        if (!LevelGrid.OnFloor(level, level.hero.position) || LevelGrid.BlockAt(level, level.hero.position) is not null)
        {
            return;
        }
        LevelGrid grid = subject.Grid;
        int[,] fromHero = grid.DistancesTo(level.hero.position, StartReach);
        foreach ((string entity, string field, System.Numerics.Vector3 p) in subject.Points(enemiesOnly: true))
        {
            if (LevelGrid.OnFloor(level, p) && LevelGrid.BlockAt(level, p) is null && !grid.Reaches(fromHero, p))
            {
                fault(entity, LevelSubject.Named(field) + "(" + ContentChecks.Num(p.X) + ", " + ContentChecks.Num(p.Z) + ") cannot be reached from the hero's start");
            }
        }
    }
}
