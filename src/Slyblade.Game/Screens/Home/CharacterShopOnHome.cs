using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The character shop of the home screen: Next and Previous step through the characters; an owned character on
/// view becomes the selection at once; one not owned can be bought with coins, unlocked with videos (counted
/// across runs) or tried for one level after a video.
/// </summary>
public class CharacterShopOnHome : Behaviour, IAwake, IStart
{
    /// <summary>What the lock says of a character whose stage is not cleared yet ("{0}": the stage).</summary>
    public const string LockedByStageKey = "LOCKED";

    /// <summary>What the lock says of a character only won levels grant.</summary>
    public const string LockedByWinsKey = "LOCKED_BY_WINS";

    /// <summary>Index of the character on view.</summary>
    public int current;

    public Text? txtName;
    public LocalizedText? txtHealth;
    public LocalizedText? txtDamage;
    public LocalizedText? txtRange;
    public LocalizedText? txtLock;
    /// <summary>The body of the figure on display: it takes the character's colour.</summary>
    public Renderer? character;

    /// <summary>Dresses the figure on display as the character on view.</summary>
    public PlayerModel? playerModel;

    public Animator? animator;

    /// <summary>How far the character on view strikes, against the farthest striker of the catalogue.</summary>
    public Image? attackRange;
    public GameObject? tick;
    public Button? btnTry;
    public Button? btnBuy;
    public Text? txtBuyPrice;
    public Button? btnVideo;
    public Text? txtVideoCount;
    public GameObject? btnLock;
    public List<Image> characterPages = new();

    /// <summary>Parameters of the shop's analytics events.</summary>
    public Dictionary<string, object> eventParams = new();

    private static List<CharacterItem> Characters => GlobalConfig.instance.characters;

    public void Awake()
    {
        btnBuy?.OnClick.AddListener(OnBuyButtonClicked);
        btnVideo?.OnClick.AddListener(OnVideoButtonClicked);
        btnTry?.OnClick.AddListener(OnButtonTryClicked);
    }

    public void Start()
    {
        // The shop opens on the saved selection, or on the first character after the starter not owned yet.
        current = Math.Clamp(DataHelper.GetInt(SaveRecords.Items, CHARACTER.Selected, 0), 0, Math.Max(0, Characters.Count - 1));
        for (int i = 1; i < Characters.Count; i++)
        {
            if (Characters[i].type != SHOP_STATUS.OPEN)
            {
                current = i;
                break;
            }
        }
        SetCharacterView(current);
    }

    public CharacterItem Current => Characters[current];

    public void NextCharacter()
    {
        SoundManager.instance.PlayGameButton();
        current = (current + 1) % Characters.Count;
        SetCharacterView(current);
    }

    public void PreviousCharacter()
    {
        SoundManager.instance.PlayGameButton();
        current = (current - 1 + Characters.Count) % Characters.Count;
        SetCharacterView(current);
    }

    /// <summary>The disc the figure stands in front of: it takes the viewed character's card colour, so a dark hero reads on it.</summary>
    public Material? backdropMaterial;

    /// <summary>Shows character <paramref name="id"/> and the buttons its state allows; an owned one becomes the selection.</summary>
    public void SetCharacterView(int id)
    {
        CharacterItem item = Characters[id];
        if (backdropMaterial is not null)
        {
            backdropMaterial.Color = HeroPortrait.CardColor(item.id);
        }
        if (attackRange != null)
        {
            attackRange.FillAmount = Characters[current].rangeAttack / Characters.Max(c => c.rangeAttack);
        }
        tick?.SetActive(false);
        Fight(false);
        if (txtName != null)
        {
            txtName.Content = item.name;
        }
        txtHealth?.SetArgs(item.maxHealth);
        txtDamage?.SetArgs(item.damage);
        txtRange?.SetArgs(item.rangeAttack.ToString("0.0", CultureInfo.InvariantCulture));
        Dress(item);
        for (int i = 0; i < characterPages.Count; i++)
        {
            characterPages[i].Color = i == id ? Palette.Accent : Palette.StarOff;
        }
        bool open = item.type == SHOP_STATUS.OPEN;
        // A character for coins or videos whose stage is not cleared yet cannot be had: the lock says which stage
        // opens it, instead of a Buy or Video button that would do nothing.
        bool stageLocked = item.type is SHOP_STATUS.BUY or SHOP_STATUS.VIDEO && SaveRecords.Progress.ClearedStage < item.require;
        btnTry?.GameObject.SetActive(!open);
        btnLock?.SetActive(item.type == SHOP_STATUS.LOCK || stageLocked);
        btnBuy?.GameObject.SetActive(item.type == SHOP_STATUS.BUY && !stageLocked);
        btnVideo?.GameObject.SetActive(item.type == SHOP_STATUS.VIDEO && !stageLocked);
        // The others are granted by won levels only.
        txtLock?.Set(stageLocked ? LockedByStageKey : LockedByWinsKey, item.require);
        if (txtBuyPrice != null)
        {
            txtBuyPrice.Content = item.price.ToString(CultureInfo.InvariantCulture);
        }
        ShowVideoCount(item.UpdateVideoCount());
        if (open)
        {
            DataHelper.SetInt(SaveRecords.Items, CHARACTER.Selected, id);
            tick?.SetActive(true);
            Fight(true);
        }
    }

    private static void Fight(bool active)
    {
        if (HomePanel.HasInstance)
        {
            HomePanel.instance.ActiveButtonFight(active);
        }
    }

    private void ShowVideoCount(int left)
    {
        if (txtVideoCount != null)
        {
            txtVideoCount.Content = "x" + left.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys the character on view with coins; with too few coins nothing changes (the event says so).</summary>
    public void OnBuyButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        CharacterItem item = Current;
        bool canBuy = item.CanBuy();
        DebugHelper.Debug($"Can buy character {item.id}: {canBuy}");
        FillParams();
        eventParams["status"] = canBuy;
        if (canBuy)
        {
            item.Buy(_ =>
            {
                item.type = SHOP_STATUS.OPEN;
                SetCharacterView(current);
                if (TopBarManager.HasInstance)
                {
                    TopBarManager.instance.UpdateCurrencyText(true);
                }
            });
        }
        AnalyticHelper.LogEvent("click_btn_buy_heroes", current, eventParams);
    }

    /// <summary>One more video towards the character on view (at once in admin mode).</summary>
    public void OnVideoButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        CharacterItem item = Current;
        if (!item.CanBuy())
        {
            return;
        }
        int viewed = current;
        if (GlobalConfig.instance.isAdmin)
        {
            item.Buy(_ => SetCharacterView(viewed));
            return;
        }
        IronSourceManager.Instance.ShowRewardedAds(() => item.Buy(_ => SetCharacterView(current)), null, "home_buy_character", GlobalConfig.GetLevelForLog());
    }

    /// <summary>Plays the next level with the character on view, after a video (at once in admin mode).</summary>
    public void OnButtonTryClicked()
    {
        SoundManager.instance.PlayGameButton();
        int id = Current.id;
        GameConfigs.instance.isTryLevel = true;
        DataHelper.SetInt(SaveRecords.Items, CHARACTER.Try, id);
        if (GlobalConfig.instance.isAdmin)
        {
            OnVideoRewardCompleted();
            return;
        }
        FillParams();
        IronSourceManager.Instance.ShowLoggedRewardedAds("reward_try_character_request", "reward_try_character_complete",
            "reward_try_character_fail", id, eventParams, OnVideoRewardCompleted, null, "reward_try_character_complete",
            GlobalConfig.GetLevelForLog());
    }

    /// <summary>Into the level with the tried character, keeping the try.</summary>
    public static void OnVideoRewardCompleted() => StageTransition.FadeToSavedStage();

    /// <summary>The figure on display in the character's colour, accessory and sword, standing idle with the sword.</summary>
    private void Dress(CharacterItem item)
    {
        if (character != null)
        {
            character.Material = HeroLooks.BodyMaterial(item);
        }
        playerModel?.SetupModels(item.id, character?.Material);
        animator?.SetBool(HeroAnimator.UseGun, false);
        animator?.SetBool(HeroAnimator.RunSword, false);
    }

    /// <summary>The figure on display holds the gun of the saved gun level, or its sword; it raises the gun to show it.</summary>
    public void ChooseWeapon(WEAPON_TYPE type)
    {
        if (playerModel == null)
        {
            return;
        }
        bool gun = type == WEAPON_TYPE.Gun;
        if (gun)
        {
            int last = Math.Max(0, playerModel.guns.Count - 1);
            playerModel.ActiveGun(Math.Clamp(SaveRecords.Progress.gunPick, 0, last));
        }
        else
        {
            playerModel.ActiveSword();
        }
        animator?.SetBool(HeroAnimator.UseGun, gun);
    }

    private void FillParams()
    {
        eventParams.Clear();
        eventParams["stage"] = SaveRecords.Progress.CurrentStage;
        eventParams["level"] = SaveRecords.Progress.CurrentLevelOnStage;
        eventParams["hero_id"] = current;
    }
}
