using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The daily gift: a week of rewards, one claimed per local calendar day, and after it one more of the same for a
/// rewarded video. A missed day keeps the week where it was (<see cref="DailyGiftState"/> says why); the state
/// lives in the global record's <c>DailyGiftData</c>.
/// </summary>
public class DailyGiftPopup : PopupUI<DailyGiftPopup>, IPlayerChoice, IUpdate
{
    public const string PopupName = "DailyGiftPopup";

    /// <summary>Name of the claim event; its value is the calendar day claimed (1 to 7).</summary>
    public const string ClaimEvent = "daily_gift_claim";

    /// <summary>Name of the second reward's video events ("_request", "_complete", "_fail").</summary>
    public const string VideoEvent = "reward_daily_gift";

    public readonly List<DailyGiftDay> days = new();
    public Button? btnClaim;
    public Button? btnVideo;
    public Button? btnClose;
    public LocalizedText? txtStatus;

    private readonly Dictionary<string, object> _param = new();
    private int _shownFor = -1;

    public static GameObject BuildLayout()
    {
        DailyGiftPopup popup = PopupLayout.Create<DailyGiftPopup>(PopUpAnimate.SCALEUP, out Transform window, header: true);
        popup.btnClose = PopupHeader.Build(window, "DAILY_GIFT", RewardIcons.Gift);
        IReadOnlyList<RewardInfo> gifts = HomeRewards.Info.dailyGifts;
        // Four days in the first row, then two and the last day's wide tile; the week first, so on a short window
        // it stands whole beside the rule, the day's state and Claim.
        var tile = new Vector2(205f, 260f);
        PopupLayout.Block(window, "Days", 900f, days =>
        {
            Transform week = PopupLayout.Row(days, "Week", new Vector2(900f, tile.Y + DailyGiftDay.GlowRoom), 0f).Transform;
            for (int i = 0; i < DailyGiftState.Days; i++)
            {
                bool last = i == DailyGiftState.Days - 1;
                if (i == 4)
                {
                    week = PopupLayout.Row(days, "WeekEnd", new Vector2(900f, tile.Y + DailyGiftDay.GlowRoom), 0f).Transform;
                }
                popup.days.Add(DailyGiftDay.Build(week, i, gifts[i], last ? new Vector2(2f * tile.X + DailyGiftDay.GlowRoom, tile.Y) : tile));
            }
        });
        UiFactory.LocalText("Rule", window, "DAILY_GIFT_RULE", 36f, new Vector2(880f, 150f), color: Palette.Steel).Wrapped();
        popup.txtStatus = UiFactory.LocalText("txtStatus", window, "DAILY_GIFT_READY", 42f, new Vector2(880f, 120f)).Wrapped();
        Transform take = PopupLayout.Row(window, "Take", new Vector2(880f, 140f)).Transform;
        popup.btnClaim = UiFactory.LocalButton("btnClaim", take, "CLAIM", new Vector2(520f, 140f), color: Palette.HealthCell);
        popup.btnVideo = UiFactory.LocalButton("btnVideo", take, "DAILY_GIFT_MORE", new Vector2(620f, 140f));
        RewardIcons.Icon("Play", popup.btnVideo.Transform, RewardIcons.Video, 64f, new Vector2(-250f, 0f));
        Text more = UiFactory.LabelOf(popup.btnVideo);
        more.RectTransform.SizeDelta = new Vector2(480f, 140f);
        more.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        VideoButtonUI.Cover(popup.btnVideo, "daily_gift");
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnClaim?.OnClick.AddListener(OnClaimButtonClicked);
        btnVideo?.OnClick.AddListener(OnVideoButtonClicked);
        btnClose?.OnClick.AddListener(Close);
        Refresh();
    }

    /// <summary>The day can turn while the popup is open (midnight): it shows the new one.</summary>
    public void Update()
    {
        if (HomeRewards.Today != _shownFor)
        {
            Refresh();
        }
    }

    /// <summary>Shows the week as it stands today: days taken, today's, those to come, and which button applies.</summary>
    public void Refresh()
    {
        int today = HomeRewards.Today;
        _shownFor = today;
        DailyGiftState state = DailyGiftState.Current;
        bool waiting = state.CanClaim(today);
        int shown = state.DayShown(today);
        for (int i = 0; i < days.Count; i++)
        {
            DailyGiftDay.State look = i < shown ? DailyGiftDay.State.Taken
                : i == shown ? (waiting ? DailyGiftDay.State.Today : DailyGiftDay.State.Taken)
                : DailyGiftDay.State.Coming;
            days[i].Show(look);
        }
        bool video = state.CanClaimVideo(today);
        btnClaim?.GameObject.SetActive(waiting);
        btnVideo?.GameObject.SetActive(!waiting && video);
        if (txtStatus == null)
        {
            return;
        }
        if (waiting)
        {
            txtStatus.Set("DAILY_GIFT_READY");
        }
        else if (state.ClockBehind(today))
        {
            string date = DateOnly.FromDayNumber(state.LastClaim).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            txtStatus.Set("DAILY_GIFT_CLOCK_BEHIND", date);
        }
        else
        {
            txtStatus.Set(video ? "DAILY_GIFT_MORE_HINT" : "DAILY_GIFT_TOMORROW");
        }
    }

    /// <summary>Takes today's gift (nothing when it is taken already).</summary>
    public void OnClaimButtonClicked()
    {
        int today = HomeRewards.Today;
        int day = DailyGiftState.Current.Claim(today);
        if (day < 0)
        {
            Refresh();
            return;
        }
        HomeRewards.Grant(HomeRewards.Info.dailyGifts[day], 1, days[day].Transform);
        _param.Clear();
        _param["day"] = day + 1;
        AnalyticHelper.LogEvent(ClaimEvent, day + 1, _param);
        days[day].Claimed();
        Refresh();
        HomePanel.RefreshBadges();
    }

    /// <summary>Today's gift once more for a rewarded video; with none ready the top bar says so.</summary>
    public void OnVideoButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        int today = HomeRewards.Today;
        DailyGiftState state = DailyGiftState.Current;
        if (!state.CanClaimVideo(today))
        {
            return;
        }
        int day = (state.Day + DailyGiftState.Days - 1) % DailyGiftState.Days;
        var param = new Dictionary<string, object> { ["day"] = day + 1 };
        HomeRewards.Video(VideoEvent, "daily_gift", param, () =>
        {
            // The video may end on another day than it began: the second reward stays that of the day claimed.
            if (!DailyGiftState.Current.ClaimVideo(today))
            {
                return;
            }
            HomeRewards.Grant(HomeRewards.Info.dailyGifts[day], 1, days[day].Transform);
            days[day].Claimed();
            Refresh();
        }, () => HomeRewards.NoVideo(btnVideo?.Transform));
    }

    /// <summary>A player takes a waiting gift, then closes the calendar.</summary>
    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(btnClaim, btnClose);
}
