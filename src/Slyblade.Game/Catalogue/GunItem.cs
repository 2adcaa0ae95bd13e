using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>One gun level. Every level shares one stock of gun pick-ups, kept under "GunItem".</summary>
public class GunItem : IItem
{
    public const string CountKeyName = "GunItem";

    /// <summary>Bullets loaded when a gun pick-up is used.</summary>
    public int cartridge;

    /// <summary>Attack range of this gun level.</summary>
    public int range;

    /// <summary>Coins to upgrade to this level.</summary>
    public int price;

    public GunItem()
    {
    }

    public GunItem(GunLevelInfo info)
        : base(info.item)
    {
        cartridge = info.cartridge;
        range = info.range;
        price = info.price;
    }

    public override int GetCount() => DataHelper.GetInt(SaveRecords.Items, CountKeyName, 2);

    public override void UpdateCount(int amount) => DataHelper.SetInt(SaveRecords.Items, CountKeyName, DataHelper.AddCount(GetCount(), amount));

    public override void Pick(Action<bool>? callback) => callback?.Invoke(true);
}
