using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.Telemetry;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// After the last level of a stage: a free reward (a heal item, a gun pickup, 1000 coins) handed out with a short
/// animation, then a rewarded video for two more heal items, two more gun pickups and 3000 coins. Closing it asks
/// for a rating, which then goes on to the next level.
/// </summary>
public sealed class BossRewardPopup : PopupUI<BossRewardPopup>, IStart, IUpdate, IPlayerChoice
{
    public const string PopupName = nameof(BossRewardPopup);

    /// <summary>Game seconds before the free reward is handed out.</summary>
    public const float ClaimDelay = 0.5f;

    /// <summary>Coins of the free reward and of the video.</summary>
    public const int FreeCoins = 1000;
    public const int VideoCoins = 3000;

    /// <summary>Degrees per game second the title's shine turns.</summary>
    public const float TitleTurnSpeed = 40f;

    /// <summary>The no-thanks label once the video reward is in (in Chinese "继续").</summary>
    public const string ContinueKey = "CONTINUE";

    public Button? btnVideo;
    public Button? btnNoThanks;
    public Image? imgGun;
    public Image? imgHeal;
    public Image? imgMoney;
    public Image? imgTitle;
    public Text? txtNothank;

    /// <summary>What the reward tiles show as handed out so far.</summary>
    public Text? txtHeal;
    public Text? txtGun;
    public Text? txtMoney;

    public Dictionary<string, object> eventParam = new();

    private int _heals;
    private int _guns;
    private int _coins;
    private bool _videoFailed;

    public static GameObject BuildLayout()
    {
        BossRewardPopup popup = PopupLayout.Create<BossRewardPopup>(PopUpAnimate.SCALEUP, out Transform w);
        UiFactory.LocalText("Title", w, "BOSS_TITLE", 76f, new Vector2(840f, 120f), color: Palette.Accent);
        UiFactory.LocalText("Hint", w, "BOSS_TEXT", 44f, new Vector2(840f, 80f));
        // The rays turn behind the rewards, clear of the title above them.
        RectTransform prizes = UiFactory.Node("Prizes", w, new Vector2(840f, 2f * 175f + 40f));
        popup.imgTitle = TitleShine(prizes.Transform, Vector2.Zero, 175f);
        Transform tiles = PopupLayout.Row(prizes.Transform, "Tiles", new Vector2(840f, 2f * 175f), 30f).Transform;
        (popup.imgHeal, popup.txtHeal) = Tile("imgHeal", "HEAL", tiles, Vector2.Zero, Palette.HealthCell, ItemIcons.Heal);
        (popup.imgGun, popup.txtGun) = Tile("imgGun", "GUN", tiles, Vector2.Zero, Palette.Secondary, ItemIcons.Gun);
        (popup.imgMoney, popup.txtMoney) = Tile("imgMoney", "BOSS_COINS", tiles, Vector2.Zero, Palette.Coin, ItemIcons.Coin);
        popup.btnVideo = UiFactory.LocalButton("btnVideo", w, "BOSS_VIDEO", new Vector2(640f, 150f));
        popup.btnNoThanks = UiFactory.LocalButton("btnNoThanks", w, "NO_THANKS", new Vector2(420f, 110f), color: Palette.Panel);
        popup.txtNothank = UiFactory.LabelOf(popup.btnNoThanks);
        return popup.GameObject;
    }

    /// <summary>The rays of light that turn behind a reward popup's picture (the popup's turning "title" image).</summary>
    public static Image TitleShine(Transform parent, Vector2 position, float radius) =>
        Sunburst.Build("imgTitle", parent, position, radius, new Color(1f, 0.8f, 0.3f, 0.22f));

    /// <summary>A reward tile: its picture (an item's icon on a disc ringed in <paramref name="color"/>), its name and the amount handed out.</summary>
    private static (Image, Text) Tile(string name, string key, Transform parent, Vector2 position, Color color, Action<Transform> icon)
    {
        RectTransform tile = UiFactory.Node(name + "Tile", parent, new Vector2(240f, 320f), position);
        Image image = UiFactory.Image(name, tile.Transform, color, new Vector2(140f, 140f), new Vector2(0f, 60f), UiFactory.CircleSprite);
        image.RaycastTarget = false;
        UiFactory.Image("Face", image.Transform, Palette.Window, new Vector2(124f, 124f), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
        RectTransform picture = UiFactory.Node("Picture", image.Transform, new Vector2(96f));
        picture.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        icon(picture.Transform);
        UiFactory.LocalText("Name", tile.Transform, key, 38f, new Vector2(240f, 60f), new Vector2(0f, -60f));
        Text amount = UiFactory.Text("Amount", tile.Transform, "", 48f, new Vector2(240f, 70f), new Vector2(0f, -125f), Palette.Accent);
        return (image, amount);
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnVideo?.OnClick.AddListener(OnVideoButtonClicked);
        btnNoThanks?.OnClick.AddListener(OnButtonNoThankClicked);
        ButtonEntrance.Lower(btnVideo);
        ButtonEntrance.Lower(btnNoThanks);
        ShowAmounts();
    }

    public void Start() => Setup();

    /// <summary>Hands out the free reward after <see cref="ClaimDelay"/>.</summary>
    public void Setup() => this.ActionWaitForSeconds(ClaimDelay, Claim);

    /// <summary>The title's shine turns without end.</summary>
    public void Update() => imgTitle?.Transform.Rotate(new Vector3(0f, 0f, TitleTurnSpeed * Time.DeltaTime));

    /// <summary>The free reward, one piece after another; then the video and no-thanks buttons rise in.</summary>
    public void Claim() => Grant(1, FreeCoins, healTo: (2f, 1f), gunTo: (2f, 1f), then: () =>
    {
        Tween? rise = ButtonEntrance.Rise(btnVideo, 0.5f);
        rise?.OnComplete(() => this.ActionWaitForSeconds(0.75f, () => ButtonEntrance.Rise(btnNoThanks, 0.75f)));
    });

    /// <summary>The video's reward: two more of each item and 3000 coins; the heal and gun pictures stay enlarged.</summary>
    public void ClaimX3() => Grant(2, VideoCoins, healTo: (2f, 1.2f), gunTo: (2.2f, 1.5f), then: null);

    private void Grant(int items, int coins, (float Up, float Down) healTo, (float Up, float Down) gunTo, Action? then)
    {
        GlobalConfig.instance.supportItems[1].Add(null, items);
        _heals += items;
        _pendingGuns += items;
        _pendingCoins += coins;
        ShowAmounts();
        TweenChain chain = Tweening.Chain();
        if (imgHeal != null)
        {
            chain.Append(imgHeal.Transform.ScaleTo(healTo.Up, 0.3f).SetEase(Ease.InOutBack))
                .Append(imgHeal.Transform.ScaleTo(healTo.Down, 0.3f).SetEase(Ease.InOutBack));
        }
        chain.AppendCallback(GiveGuns);
        if (imgGun != null)
        {
            chain.Append(imgGun.Transform.ScaleTo(gunTo.Up, 0.3f).SetEase(Ease.InOutBack))
                .Append(imgGun.Transform.ScaleTo(gunTo.Down, 0.2f).SetEase(Ease.InOutBack));
        }
        chain.AppendCallback(() =>
        {
            GiveCoins();
            then?.Invoke();
        });
    }

    // What the animation has still to hand out; a popup closed before its end hands it out at once.
    private int _pendingGuns;
    private int _pendingCoins;

    private void GiveGuns()
    {
        if (_pendingGuns == 0)
        {
            return;
        }
        GunsConfig.instance.GetCurrentGun()?.Add(null, _pendingGuns);
        _guns += _pendingGuns;
        _pendingGuns = 0;
        ShowAmounts();
    }

    /// <summary>Coins of the reward: logged as a resource, added, flown to the counter and counted.</summary>
    private void GiveCoins()
    {
        int coins = _pendingCoins;
        if (coins == 0)
        {
            return;
        }
        _pendingCoins = 0;
        UserData user = SaveRecords.User;
        int before = user.Currency;
        LogManager.LogResource("source", "boss_reward", SaveRecords.Progress.ClearedStage.ToString(CultureInfo.InvariantCulture), "money", coins,
            GlobalConfig.GetLevelForLog(), before, DataHelper.AddCount(before, coins), new Dictionary<string, string>());
        user.AddCoins(coins);
        _coins += coins;
        ShowAmounts();
        if (TopBarManager.HasInstance)
        {
            TopBarManager bar = TopBarManager.instance;
            if (imgMoney != null && GameObject.ActiveInHierarchy)
            {
                bar.MoneyEffect(imgMoney.Transform.Position, new Vector3(2f, 2f, 1f));
            }
            bar.UpdateCurrencyText(true);
        }
    }

    /// <summary>Whatever the animation had still to hand out is handed out before the popup goes.</summary>
    public override void OnDestroy()
    {
        GiveGuns();
        GiveCoins();
        base.OnDestroy();
    }

    private void ShowAmounts()
    {
        SetAmount(txtHeal, "x" + _heals.ToString(CultureInfo.InvariantCulture));
        SetAmount(txtGun, "x" + _guns.ToString(CultureInfo.InvariantCulture));
        SetAmount(txtMoney, "+" + _coins.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetAmount(Text? text, string value)
    {
        if (text != null)
        {
            text.Content = value;
        }
    }

    /// <summary>The video for more: at once in admin mode; without a video the button stays and the warning shows.</summary>
    public void OnVideoButtonClicked()
    {
        eventParam.Clear();
        eventParam["where"] = "boss_reward";
        SoundManager.instance.PlayGameButton();
        if (GlobalConfig.instance.isAdmin)
        {
            OnVideoRewardCompleted();
            return;
        }
        IronSourceManager.Instance.ShowLoggedRewardedAds(LOG_AD.reward_boss_collect_request, LOG_AD.reward_boss_collect_complete,
            LOG_AD.reward_boss_collect_fail, SaveRecords.Progress.CurrentLevel, eventParam, OnVideoRewardCompleted, OnNoVideo,
            "boss_reward_popup_claimreward", GlobalConfig.GetLevelForLog());
    }

    /// <summary>No video was ready: the button says so, and the popup leads on without it.</summary>
    private void OnNoVideo()
    {
        _videoFailed = true;
        if (TopBarManager.HasInstance && btnVideo != null)
        {
            TopBarManager.instance.ShowAdWarning(btnVideo.Transform);
        }
    }

    /// <summary>The video was watched: its reward, once; the video button stays but no longer works, and no-thanks reads "继续".</summary>
    public void OnVideoRewardCompleted()
    {
        if (btnVideo == null || !btnVideo.Interactable)
        {
            return;
        }
        btnVideo.Interactable = false;
        ClaimX3();
        if (txtNothank != null)
        {
            UiFactory.SetLocal(txtNothank, ContinueKey);
        }
    }

    public void OnButtonNoThankClicked() => Close();

    /// <summary>A player watches the video for more when one is there, then goes on.</summary>
    public Button? PlayerChoice(PlayerHabits habits) =>
        habits.WatchesVideos && !_videoFailed && PlayerChoices.Pressable(btnVideo) ? btnVideo : PlayerChoices.First(btnNoThanks);
}
