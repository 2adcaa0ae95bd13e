using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>One sword level; the sword stock is kept under "SwordItem".</summary>
public class SwordItem : IItem
{
    public const string CountKeyName = "SwordItem";

    /// <summary>Coins to upgrade to this level.</summary>
    public int price;

    public SwordItem()
    {
    }

    public SwordItem(SwordLevelInfo info)
        : base(info.item)
    {
        price = info.price;
    }

    public override int GetCount() => DataHelper.GetInt(SaveRecords.Items, CountKeyName, 2);

    public override void UpdateCount(int amount) => DataHelper.SetInt(SaveRecords.Items, CountKeyName, DataHelper.AddCount(GetCount(), amount));

    public override void Pick(Action<bool>? callback) => callback?.Invoke(true);
}
