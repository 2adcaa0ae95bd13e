using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// Base of every consumable item (support items, skills, weapon levels, the transform skill). Its stock
/// lives in the user item store under the class name + "ItemCount_" + id; nothing here is saved before the
/// user record is.
/// </summary>
public class IItem
{
    public int id;
    public IUSING IUsing;
    public string name = "";
    public int value;
    public string preview = "";

    /// <summary>Seconds the item's button stays blocked after a use; for a gun level also the time between shots.</summary>
    public int coldown;

    public IItem()
    {
    }

    public IItem(ItemInfo info)
    {
        id = info.id;
        IUsing = info.IUsing;
        name = info.name;
        value = info.value;
        preview = info.preview;
        coldown = info.coldown;
    }

    /// <summary>Key of this item's stock, e.g. "SupportItemItemCount_1".</summary>
    protected string CountKey => GetType().Name + ITEM.Count + id;

    /// <summary>The stock; 2 for an item never counted before (and the 2 is written into the store).</summary>
    public virtual int GetCount() => DataHelper.GetInt(SaveRecords.Items, CountKey, 2);

    public virtual void UpdateCount(int amount) => DataHelper.SetInt(SaveRecords.Items, CountKey, DataHelper.AddCount(GetCount(), amount));

    public virtual string GetPreview() => preview;

    public virtual void Add(Action<bool>? callback, int amount)
    {
        UpdateCount(amount);
        callback?.Invoke(true);
    }

    /// <summary>Spends one; an empty stock reports false and changes nothing.</summary>
    public virtual void Use(Action<bool>? callback)
    {
        if (GetCount() <= 0)
        {
            callback?.Invoke(false);
            return;
        }
        UpdateCount(-1);
        callback?.Invoke(true);
    }

    /// <summary>The effect of picking the item up during a level; the plain item has none.</summary>
    public virtual void Pick(Action<bool>? callback)
    {
    }
}
