namespace Slyblade.Game.Core.Checks;

/// <summary>The hero, the enemies with their stops and escape points, the searchlights and the coins stand on the floor.</summary>
internal sealed class OnFloorCheck : IFloorCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        LevelInfo level = subject.Level;
        foreach ((string entity, string field, System.Numerics.Vector3 p) in subject.Points())
        {
            if (!LevelGrid.OnFloor(level, p))
            {
                fault(entity, LevelSubject.Named(field) + "(" + ContentChecks.Num(p.X) + ", " + ContentChecks.Num(p.Z) + ") is off the floor of "
                    + ContentChecks.Num(level.floor.size.X) + " by " + ContentChecks.Num(level.floor.size.Y));
            }
        }
    }
}
