using System.Globalization;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.Telemetry;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// A playable character. Its ownership <see cref="type"/> lives in memory and only moves towards
/// <see cref="SHOP_STATUS.OPEN"/>; what survives a restart is the progress under "CharacterItem " + id
/// (videos watched, 1 once bought, 100 once granted), from which the state is recomputed at start.
/// </summary>
public class CharacterItem
{
    public int id;
    public string name = "";
    public SHOP_STATUS type;
    public int maxHealth;
    public int damage;

    /// <summary>Cleared stages needed before the character can be bought or unlocked.</summary>
    public int require;

    /// <summary>Coins for a BUY character, rewarded videos for a VIDEO character.</summary>
    public int price;

    public float coldownAttack = 1.0f;
    public float rangeAttack = 5.0f;
    public string mesh = "";
    public string materialNew = "";
    public string materialAB20210320_v62 = "";
    public string preview = "";
    public string previewAB20210320_v62 = "";

    public CharacterItem()
    {
    }

    public CharacterItem(CharacterInfo info)
    {
        id = info.id;
        name = info.name;
        type = info.type;
        maxHealth = info.maxHealth;
        damage = info.damage;
        require = info.require;
        price = info.price;
        coldownAttack = info.coldownAttack;
        rangeAttack = info.rangeAttack;
        mesh = info.mesh;
        materialNew = info.materialNew;
        materialAB20210320_v62 = info.materialAB20210320_v62;
        preview = info.preview;
        previewAB20210320_v62 = info.previewAB20210320_v62;
    }

    /// <summary>The skin for the player's A/B sub-version (62 has its own).</summary>
    public string material => ShellState.Current.AB_Subversion == 62 ? materialAB20210320_v62 : materialNew;

    /// <summary>The portrait chosen the same way as <see cref="material"/>.</summary>
    public string CurrentPreview => ShellState.Current.AB_Subversion == 62 ? previewAB20210320_v62 : preview;

    private string ProgressKey => CHARACTER.Item + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Videos watched, 1 once bought, 100 once granted.</summary>
    public int progress
    {
        get => DataHelper.GetInt(SaveRecords.Items, ProgressKey, 0);
        set => DataHelper.SetInt(SaveRecords.Items, ProgressKey, value);
    }

    public bool CanBuy()
    {
        var user = SaveRecords.User;
        if (user.onGameData.ClearedStage < require)
        {
            return false;
        }
        switch (type)
        {
            case SHOP_STATUS.VIDEO:
                if (progress < price)
                {
                    return true;
                }
                // Already earned: the state catches up with the progress.
                type = SHOP_STATUS.OPEN;
                return false;
            case SHOP_STATUS.BUY:
                return user.Currency >= price;
            default:
                return false;
        }
    }

    /// <summary>Buys or advances the character when it can be; otherwise nothing happens and no callback runs.</summary>
    public void Buy(Action<int>? callback)
    {
        if (CanBuy())
        {
            OnBuyCompleted(callback);
        }
    }

    /// <summary>
    /// One more video for a VIDEO character (reports the videos still needed), or the purchase of a BUY
    /// character (reports the price paid).
    /// </summary>
    public void OnBuyCompleted(Action<int>? callback)
    {
        switch (type)
        {
            case SHOP_STATUS.VIDEO:
            {
                int p = progress + 1;
                progress = p;
                if (p >= price)
                {
                    type = SHOP_STATUS.OPEN;
                }
                callback?.Invoke(UpdateVideoCount());
                break;
            }
            case SHOP_STATUS.BUY:
            {
                var user = SaveRecords.User;
                // The shop reaches this straight after its own check, but coins must never go below zero
                // whoever calls: a purchase the player cannot pay is ignored.
                if (user.Currency < price)
                {
                    return;
                }
                LogManager.LogResource("sink", "character", id.ToString(CultureInfo.InvariantCulture), "money", price,
                    GlobalConfig.GetLevelForLog(), user.Currency, user.Currency - price, new Dictionary<string, string>());
                user.Currency -= price;
                progress = 1;
                type = SHOP_STATUS.OPEN;
                callback?.Invoke(price);
                break;
            }
        }
    }

    /// <summary>Videos still needed for a VIDEO character; 0 for any other.</summary>
    public int UpdateVideoCount() => type == SHOP_STATUS.VIDEO ? price - progress : 0;

    /// <summary>Recomputes the state from the saved progress (run when the remote configuration has loaded).</summary>
    public void UpdateData()
    {
        switch (type)
        {
            case SHOP_STATUS.VIDEO when progress >= price:
            case SHOP_STATUS.BUY when progress > 0:
                type = SHOP_STATUS.OPEN;
                break;
        }
    }
}
