/*
 * Applies a support item picked up during a level, according to its type. Coins go to the user
 * record and the level's earnings, health goes straight to the hero, and shield or armor goes into
 * stock through IItem. The callback gets false for what is spent on the spot and true for what is
 * stocked.
 */
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.Telemetry;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>Coins, health, shield or armor: the support list holds them in that order.</summary>
public class SupportItem : IItem
{
    public SUPPORT_TYPE type;

    public SupportItem()
    {
    }

    public SupportItem(SupportItemInfo info)
        : base(info.item)
    {
        type = info.type;
    }

    public override void Pick(Action<bool>? callback)
    {
        switch (type)
        {
            case SUPPORT_TYPE.CURRENCY:
            {
                var user = SaveRecords.User;
                // Logged before AddCoins: the old and new balances both come from user.Currency,
                // so logging afterwards would count value twice.
                LogManager.LogResource("source", "support", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "money", value,
                    GlobalConfig.GetLevelForLog(), user.Currency, DataHelper.AddCount(user.Currency, value), new Dictionary<string, string>());
                user.AddCoins(value);
                LevelLinks.GameMoneyEarned?.Invoke(value);
                callback?.Invoke(false);
                break;
            }
            case SUPPORT_TYPE.HEALTH:
                if (LevelLinks.Hero is { } hero)
                {
                    hero.Heal(value);
                }
                else
                {
                    DebugHelper.Warning("Health item picked up with no hero to heal.");
                }
                callback?.Invoke(false);
                break;
            case SUPPORT_TYPE.SHIELD:
            case SUPPORT_TYPE.ARMOR:
            {
                int index = type == SUPPORT_TYPE.SHIELD ? 2 : 3;
                // Stocks one of the list's entry, not of this object, so the count is kept under
                // that entry's id; the list must reach index 3 for armor.
                GlobalConfig.instance.supportItems[index].Add(ok =>
                {
                    if (ok)
                    {
                        callback?.Invoke(true);
                    }
                }, 1);
                break;
            }
        }
    }
}
