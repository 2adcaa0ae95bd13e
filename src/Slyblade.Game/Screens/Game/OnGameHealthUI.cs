using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>The heal button: shown only while the hero is hurt; a use heals him by the item's value.</summary>
public sealed class OnGameHealthUI : OnGameItemUI
{
    /// <summary>"+50 HP": how much one heal gives.</summary>
    public LocalizedText? valueText;

    public SupportItem? item;

    public override void WillSetup()
    {
        base.WillSetup();
        item = GlobalConfig.instance.supportItems[1];
        valueText?.Set("HEAL_VALUE", item.value);
        SetupCountUI(item.GetCount());
        // Only a hurt hero needs it; the hero's first hurt shows it again. His health as he stands, not the stored
        // one: a lost level stores 0, and the level played again starts him whole.
        GameObject.SetActive(HeroHurt);
    }

    private static bool HeroHurt => PlayerController.HasInstance
        ? PlayerController.instance.health < PlayerController.instance.maxHealth
        : SaveRecords.Progress.Health < RemoteConfigManager.Config.maxHealth;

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
                PlayerController.instance.Heal(item.value);
            }
            SetupCountUI(item.GetCount());
            StartCountDown(item.coldown);
        });
    }

    public override void UseItemAfterReward() => item?.Add(_ => UseItem(), 1);

    public override string GetWhereStringForLog() => "game_heal";

    /// <summary>The count again, after the pause popup sold one.</summary>
    public void UpdateHealCountText()
    {
        if (item is not null)
        {
            SetupCountUI(item.GetCount());
        }
    }
}
