/*
 * Builds and runs the achievements window. BuildLayout makes one row for each entry of
 * HomeRewards.Info.achievements and keeps it in the rows list, which the rest of the class works
 * from. Awake ties each claim button to its row, so the rows must be in the list before it runs.
 * Refresh then derives what a row shows from Achievements, so the popup holds no progress or claim
 * state of its own. A successful claim grants the reward, then redraws the rows and the home
 * screen's badges.
 */
using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The achievements: a row per goal with its progress, its reward and a claim button once reached; each reward
/// is claimed once.
/// </summary>
public class AchievementPopup : PopupUI<AchievementPopup>, IPlayerChoice
{
    public const string PopupName = "AchievementPopup";

    /// <summary>
    /// Filled by BuildLayout in the order of the configured achievements; PlayerChoice claims in
    /// that same order.
    /// </summary>
    public readonly List<Row> rows = new();
    public Button? btnClose;

    /// <summary>One goal's row.</summary>
    public sealed class Row
    {
        public required AchievementInfo info;
        public required Image bar;
        public required Text progress;
        public required Button btnClaim;
        /// <summary>
        /// Holds the tick, in the same place as the claim button; Refresh shows exactly one of the
        /// two.
        /// </summary>
        public required GameObject done;
    }

    private const float RowHeight = 120f;

    public static GameObject BuildLayout()
    {
        IReadOnlyList<AchievementInfo> all = HomeRewards.Info.achievements;
        AchievementPopup popup = PopupLayout.Create<AchievementPopup>(PopUpAnimate.SCALEUP, out Transform window, header: true);
        popup.btnClose = PopupHeader.Build(window, "ACHIEVEMENTS", RewardIcons.Trophy);
        for (int i = 0; i < all.Count; i++)
        {
            popup.rows.Add(BuildRow(window, all[i]));
        }
        return popup.GameObject;
    }

    /// <summary>
    /// Lays out one goal with fixed offsets; the bar, the progress text and the claim state are
    /// left for Refresh to set.
    /// </summary>
    private static Row BuildRow(Transform window, AchievementInfo a)
    {
        Image back = UiFactory.Image(a.id, window, Palette.Panel, new Vector2(920f, RowHeight - 14f), Vector2.Zero, UiFactory.ButtonSprite);
        back.RaycastTarget = false;
        Transform t = back.Transform;
        RewardIcons.Icon("Icon", t, RewardIcons.Achievement(a.kind), 88f, new Vector2(-395f, 0f));
        UiFactory.LocalText("Name", t, Achievements.TextKey(a.kind), 38f, new Vector2(400f, 56f), new Vector2(-120f, 26f), alignment: TextAnchor.MiddleLeft)
            .Label().ShrinkToFit = true;
        UiFactory.Image("Track", t, Palette.LoadingTrack, new Vector2(400f, 22f), new Vector2(-120f, -26f), UiFactory.ButtonSprite).RaycastTarget = false;
        Image bar = UiFactory.Bar("Bar", t, Palette.HealthCell, new Vector2(400f, 22f), new Vector2(-120f, -26f));
        bar.Sprite = UiFactory.ButtonSprite;
        bar.RaycastTarget = false;
        Text progress = UiFactory.Text("Progress", t, "", 36f, new Vector2(200f, 40f), new Vector2(-120f, -26f));
        string reward = HomeRewards.Amount(a.reward, false);
        // The upper reward line shows coins when there are any. A reward with only an item puts
        // the item here instead, and a reward with both gets a second line for the item below.
        RewardIcons.Icon("Coin", t, a.reward.HasItem && a.reward.coins == 0 ? RewardIcons.SupportItem(a.reward.item) : RewardIcons.Coin, 48f, new Vector2(130f, 24f));
        UiFactory.Text("Reward", t, a.reward.coins > 0 ? reward : HomeRewards.Amount(a.reward, true), 36f, new Vector2(130f, 48f), new Vector2(215f, 24f), Palette.Coin, TextAnchor.MiddleLeft);
        if (a.reward.HasItem && a.reward.coins > 0)
        {
            RewardIcons.Icon("Item", t, RewardIcons.SupportItem(a.reward.item), 44f, new Vector2(130f, -28f));
            UiFactory.Text("ItemCount", t, HomeRewards.Amount(a.reward, true), 36f, new Vector2(130f, 44f), new Vector2(215f, -28f), Palette.Steel, TextAnchor.MiddleLeft);
        }
        Button claim = UiFactory.LocalButton("btnClaim", t, "CLAIM", new Vector2(170f, 92f), new Vector2(360f, 0f), color: Palette.HealthCell);
        Image done = UiFactory.Image("Done", t, Color.Clear, new Vector2(170f, 92f), new Vector2(360f, 0f));
        done.RaycastTarget = false;
        RewardIcons.Icon("Tick", done.Transform, RewardIcons.Tick, 80f, Vector2.Zero);
        return new Row { info = a, bar = bar, progress = progress, btnClaim = claim, done = done.GameObject };
    }

    public override void Awake()
    {
        base.Awake();
        // When the popup is already due to be destroyed, no handlers are added and nothing is
        // drawn.
        if (IsPendingDestroy)
        {
            return;
        }
        btnClose?.OnClick.AddListener(Close);
        foreach (Row row in rows)
        {
            Row r = row;
            row.btnClaim.OnClick.AddListener(() => OnClaimButtonClicked(r));
        }
        Refresh();
    }

    /// <summary>Every row as it stands: progress, and claim, taken or not yet.</summary>
    public void Refresh()
    {
        foreach (Row row in rows)
        {
            int count = Achievements.Count(row.info.kind);
            int goal = row.info.goal;
            // The cast keeps the fraction: 3 of 10 fills 0.3, where whole-number division would
            // give 0. A count past the goal stops at a full bar, and the text is capped too, so 12
            // of 10 reads "10 / 10".
            row.bar.FillAmount = Math.Clamp(count / (float)goal, 0f, 1f);
            row.progress.Content = Math.Min(count, goal).ToString(CultureInfo.InvariantCulture) + " / " + goal.ToString(CultureInfo.InvariantCulture);
            bool claimed = Achievements.Claimed(row.info);
            row.done.SetActive(claimed);
            row.btnClaim.GameObject.SetActive(!claimed);
            // Below the goal the button stays visible but cannot be pressed.
            row.btnClaim.Interactable = !claimed && count >= goal;
        }
    }

    /// <summary>Takes a reached goal's reward, once.</summary>
    public void OnClaimButtonClicked(Row row)
    {
        // Claim comes before Grant: when it returns false, nothing is granted, logged or redrawn.
        if (!Achievements.Claim(row.info))
        {
            return;
        }
        // Runs before Refresh, which hides the claim button whose transform is passed here.
        HomeRewards.Grant(row.info.reward, 1, row.btnClaim.Transform);
        AnalyticHelper.LogEvent(Achievements.ClaimEvent, 1, new Dictionary<string, object> { ["achievement"] = row.info.id });
        Refresh();
        HomePanel.RefreshBadges();
    }

    /// <summary>A player takes every reward waiting, then closes.</summary>
    public Button? PlayerChoice(PlayerHabits habits)
    {
        // One button is returned per call. A claimed row's button is hidden by Refresh, so the
        // next call moves on to the next reached goal, and to the close button when none is left.
        foreach (Row row in rows)
        {
            if (PlayerChoices.Pressable(row.btnClaim))
            {
                return row.btnClaim;
            }
        }
        return PlayerChoices.First(btnClose);
    }
}
