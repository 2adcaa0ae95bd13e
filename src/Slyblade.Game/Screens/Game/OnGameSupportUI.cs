using Slyblade.Game.Catalogue;
using Slyblade.Game.Player;

namespace Slyblade.Game.Screens.Game;

/// <summary>The support button: the stage's shield or armour.</summary>
public sealed class OnGameSupportUI : OnGameItemUI
{
    /// <summary>Index in the support list of the shield, offered when the stage has no chosen support item.</summary>
    public const int ShieldIndex = 2;

    public SupportItem? item;

    public override void WillSetup()
    {
        base.WillSetup();
        // Nothing in the game chooses a support item for the stage yet; the shield stands in.
        GlobalConfig config = GlobalConfig.instance;
        item = config.curentSupport ?? config.supportItems[ShieldIndex];
        SetupCountUI(item.GetCount());
    }

    public override void UseItem()
    {
        item?.Use(ok =>
        {
            if (!ok || item is null)
            {
                return;
            }
            if (PlayerController.HasInstance)
            {
                PlayerController hero = PlayerController.instance;
                switch (item.type)
                {
                    case SUPPORT_TYPE.ARMOR:
                        hero.ActiveArmor(item.value);
                        break;
                    case SUPPORT_TYPE.SHIELD:
                        hero.ActiveShield(item.value);
                        break;
                }
            }
            SetupCountUI(item.GetCount());
            StartCountDown(item.coldown);
        });
    }

    public override void UseItemAfterReward() => item?.Add(_ => UseItem(), 1);

    public override string GetWhereStringForLog() => "game_" + (item?.name.ToLowerInvariant() ?? "");

    /// <summary>The count again, once the button is set up.</summary>
    public void UpdateSupportCountText()
    {
        if (isSetup && item is not null)
        {
            SetupCountUI(item.GetCount());
        }
    }
}
