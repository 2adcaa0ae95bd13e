using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The free gift: coins for a rewarded video, then a cooldown kept in the global record (as a time of the game's
/// clock), so a restart does not shorten it. With no video ready the button wears the "no video" cover and a
/// press on it says so.
/// </summary>
public class FreeGiftPopup : PopupUI<FreeGiftPopup>, IPlayerChoice, IUpdate
{
    public const string PopupName = "FreeGiftPopup";

    /// <summary>Name of the video events ("_request", "_complete", "_fail").</summary>
    public const string VideoEvent = "reward_free_gift";

    public Button? btnVideo;
    public Button? btnClose;
    public Text? txtAmount;
    public LocalizedText? txtStatus;
    public RectTransform? picture;

    private int _shownSeconds = -1;

    public static GameObject BuildLayout()
    {
        FreeGiftPopup popup = PopupLayout.Create<FreeGiftPopup>(PopUpAnimate.SCALEUP, out Transform window, header: true);
        popup.btnClose = PopupHeader.Build(window, "FREE_GIFT", RewardIcons.Gift);
        // The gift's picture on a pulsing halo, with room for the pulse.
        Transform prize = UiFactory.Node("Prize", window, new Vector2(800f, 410f)).Transform;
        Image halo = UiFactory.Image("Halo", prize, Palette.ShopBackdrop, new Vector2(380f), Vector2.Zero, UiFactory.CircleSprite);
        halo.RaycastTarget = false;
        halo.GameObject.AddComponent<Pulse>().Amount = 0.06f;
        popup.picture = RewardIcons.Icon("Picture", prize, RewardIcons.Coins, 280f, Vector2.Zero);
        popup.txtAmount = UiFactory.Text("txtAmount", window, "", 80f, new Vector2(600f, 110f), color: Palette.Coin);
        popup.txtStatus = UiFactory.LocalText("txtStatus", window, "FREE_GIFT_HINT", 42f, new Vector2(800f, 110f)).Wrapped();
        popup.btnVideo = UiFactory.LocalButton("btnVideo", window, "WATCH", new Vector2(520f, 140f), color: Palette.HealthCell);
        RewardIcons.Icon("Play", popup.btnVideo.Transform, RewardIcons.Video, 64f, new Vector2(-190f, 0f));
        Text watch = UiFactory.LabelOf(popup.btnVideo);
        watch.RectTransform.SizeDelta = new Vector2(380f, 140f);
        watch.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        VideoButtonUI.Cover(popup.btnVideo, "free_gift");
        return popup.GameObject;
    }

    private static TimeSpan Cooldown => TimeSpan.FromMinutes(HomeRewards.Info.freeGiftCooldownMinutes);

    /// <summary>Seconds until the next free gift; 0 when it is ready.</summary>
    public static double SecondsLeft => DailyGiftState.Current.FreeGiftWait(HomeRewards.Now, Cooldown);

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnVideo?.OnClick.AddListener(OnVideoButtonClicked);
        btnClose?.OnClick.AddListener(Close);
        if (txtAmount != null)
        {
            txtAmount.Content = HomeRewards.Amount(HomeRewards.Info.freeGift, false);
        }
        Refresh();
    }

    public void Update() => Refresh();

    /// <summary>The button while the gift is ready; the time left while it is not.</summary>
    public void Refresh()
    {
        int left = (int)Math.Ceiling(SecondsLeft);
        if (left == _shownSeconds)
        {
            return;
        }
        _shownSeconds = left;
        if (btnVideo != null)
        {
            btnVideo.Interactable = left == 0;
        }
        if (txtStatus == null)
        {
            return;
        }
        if (left == 0)
        {
            txtStatus.Set("FREE_GIFT_HINT");
            return;
        }
        var wait = TimeSpan.FromSeconds(left);
        txtStatus.Set("FREE_GIFT_WAIT", wait.ToString(wait.TotalHours >= 1 ? @"h\:mm\:ss" : @"mm\:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>The coins for a video, when the cooldown is over; then the cooldown starts.</summary>
    public void OnVideoButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        if (SecondsLeft > 0)
        {
            return;
        }
        HomeRewards.Video(VideoEvent, "free_gift", null, () =>
        {
            if (SecondsLeft > 0)
            {
                return;
            }
            DailyGiftState.Current.StartFreeGiftCooldown(HomeRewards.Now, Cooldown);
            HomeRewards.Grant(HomeRewards.Info.freeGift, 1, picture?.Transform);
            _shownSeconds = -1;
            Refresh();
            HomePanel.RefreshBadges();
        }, () => HomeRewards.NoVideo(btnVideo?.Transform));
    }

    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(btnClose);
}
