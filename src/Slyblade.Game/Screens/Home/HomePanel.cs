using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The home screen. For now only its Fight button, which goes back to the game scene of the saved progress;
/// the shop, the weapon panel and the side popups come with the home screen's own work.
/// </summary>
public class HomePanel : FastSingleton<HomePanel>, IStart
{
    /// <summary>Item-store key of the character on trial (the trailing blank is part of the key).</summary>
    public const string CharacterItemTryKey = "CharacterItemTry ";

    public Button? btnFight;
    public Button? btnSetting;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnFight?.OnClick.AddListener(OnFightButtonClicked);
        btnSetting?.OnClick.AddListener(OnSettingButtonClicked);
    }

    /// <summary>The home screen is in: the loading screen goes.</summary>
    public void Start() => FadePanel.instance.ActiveScene();

    /// <summary>Opens the settings.</summary>
    public void OnSettingButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(nameof(SettingPopup));
    }

    /// <summary>Plays on at the saved progress, with the player's own character.</summary>
    public void OnFightButtonClicked()
    {
        GameConfigs.instance.isTryLevel = false;
        DataHelper.SetInt(SaveRecords.Items, CharacterItemTryKey, 0);
        StageTransition.FadeToSavedStage();
    }
}
