using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// The transform skill: free on the first two stages and gone from the third on. Nothing is stored, so
/// using it never changes the save.
/// </summary>
public class TransformItem : IItem
{
    public TransformItem()
    {
    }

    public TransformItem(ItemInfo info)
        : base(info)
    {
    }

    public override int GetCount() => SaveRecords.Progress.CurrentStage < 2 ? 1 : 0;

    public override void UpdateCount(int amount)
    {
    }

    public override void Pick(Action<bool>? callback)
    {
        var progress = SaveRecords.Progress;
        callback?.Invoke(progress.CurrentStage >= 2 || progress.CurrentLevelOnStage > 2);
    }
}
