namespace Slyblade.Game.Core.Checks;

/// <summary>Nothing the hero has to reach, nor the hero himself, stands inside a wall or an obstacle (within a body's width of its face).</summary>
internal sealed class ClearOfBlocksCheck : IFloorCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        foreach ((string entity, string field, System.Numerics.Vector3 p) in subject.Points())
        {
            if (LevelGrid.BlockAt(subject.Level, p) is string block)
            {
                fault(entity, LevelSubject.Named(field) + "is inside " + block);
            }
        }
    }
}
