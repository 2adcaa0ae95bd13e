/*
 * Builds and drives a single tile of the daily gift's week. Build lays out the glow, panel, label,
 * reward picture, amount and "taken" veil in code, keeps the parts that change later in fields,
 * and leaves the tile as still to come. From then on DailyGiftPopup calls Show on each refresh to
 * switch those parts, and Claimed after granting a reward to animate the picture.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>One day of the daily gift's week: its number, its reward, and whether it is taken, today's or to come.</summary>
public class DailyGiftDay : Behaviour
{
    /// <summary>
    /// DailyGiftPopup.Refresh gives Today to at most one tile, and only while its gift is
    /// unclaimed.
    /// </summary>
    public enum State
    {
        Coming,
        Today,
        Taken,
    }

    public Image? back;
    public Image? glow;
    public GameObject? tick;
    public RectTransform? picture;
    public State shown = State.Coming;

    /// <summary>Room around a tile for its glow.</summary>
    public const float GlowRoom = 20f;

    /// <summary>The tile of day <paramref name="index"/> (0-based) with its reward, its glow around it in a slot <see cref="GlowRoom"/> larger.</summary>
    public static DailyGiftDay Build(Transform parent, int index, RewardInfo reward, Vector2 size)
    {
        // Adds GlowRoom to both axes, half on each side: a 205 x 260 tile gets a 225 x 280 slot.
        RectTransform slot = UiFactory.Node("Day" + (index + 1) + "Slot", parent, size + new Vector2(GlowRoom));
        Image glow = UiFactory.Image("Day" + (index + 1) + "Glow", slot.Transform, Palette.Accent, size + new Vector2(GlowRoom), Vector2.Zero, UiFactory.PanelSprite);
        glow.RaycastTarget = false;
        Image back = UiFactory.Image("Day" + (index + 1), slot.Transform, Palette.Panel, size, Vector2.Zero, UiFactory.PanelSprite);
        back.RaycastTarget = false;
        // The component sits on the panel, not the slot, so the tile's own Transform is the
        // panel's; the popup passes it to HomeRewards.Grant.
        DailyGiftDay day = back.GameObject.AddComponent<DailyGiftDay>();
        day.back = back;
        day.glow = glow;
        Transform t = back.Transform;
        float top = size.Y / 2f;
        UiFactory.LocalText("Label", t, "DAY_N", 36f, new Vector2(size.X - 10f, 50f), new Vector2(0f, top - 32f), Palette.Steel).Set("DAY_N", index + 1);
        bool both = reward.coins > 0 && reward.HasItem;
        // Of the popup's tiles, only the last day's (2 x 205 + 20 = 430) passes this; the others
        // are 205 wide.
        bool wide = size.X > 300f;
        Action<Transform> draw = reward.HasItem ? RewardIcons.SupportItem(reward.item) : (wide || reward.coins >= 300 ? RewardIcons.Coins : RewardIcons.Coin);
        // A narrow tile with coins and an item pictures only the item; its coins appear just in
        // the amount text.
        day.picture = RewardIcons.Icon("Picture", t, draw, wide ? 130f : 100f, new Vector2(wide && both ? -70f : 0f, 10f));
        if (both && wide)
        {
            RewardIcons.Icon("Coins", t, RewardIcons.Coins, 120f, new Vector2(80f, 10f));
        }
        string amount = both
            ? HomeRewards.Amount(reward, false) + "  " + HomeRewards.Amount(reward, true)
            : HomeRewards.Amount(reward, reward.HasItem);
        Text text = UiFactory.Text("Amount", t, amount, 38f, new Vector2(size.X - 16f, 50f), new Vector2(0f, -top + 40f), Palette.Coin);
        text.ShrinkToFit = true;
        Image veil = UiFactory.Image("Taken", t, Palette.Window.WithAlpha(0.65f), size, Vector2.Zero, UiFactory.PanelSprite);
        veil.RaycastTarget = false;
        RewardIcons.Icon("Tick", veil.Transform, RewardIcons.Tick, 90f, Vector2.Zero);
        // The tick mark is a child of the veil, so toggling this one object dims the tile and
        // marks it together.
        day.tick = veil.GameObject;
        day.Show(State.Coming);
        return day;
    }

    /// <summary>Shows the tile as taken, today's (lit) or to come.</summary>
    public void Show(State state)
    {
        shown = state;
        tick?.SetActive(state == State.Taken);
        glow?.GameObject.SetActive(state == State.Today);
        if (back != null)
        {
            back.Color = state == State.Today ? Palette.ShopBackdrop : Palette.Panel;
        }
        // Show runs on every refresh, so Pulse is added only if the glow has none; repeated calls
        // would otherwise stack several.
        Pulse? pulse = glow?.GameObject.GetComponent<Pulse>();
        if (state == State.Today && glow != null && pulse == null)
        {
            glow.GameObject.AddComponent<Pulse>().Amount = 0.04f;
        }
    }

    /// <summary>The reward was just taken: its picture hops.</summary>
    public void Claimed()
    {
        if (picture == null)
        {
            return;
        }
        Transform p = picture.Transform;
        Vector3 rest = p.LocalScale;
        // Stops any tween still running on the picture, so two do not drive its scale at once.
        p.KillTweens();
        // Grows to 1.35 times in 0.15 s; the return starts only on completion, so the hop takes
        // 0.4 s.
        p.ScaleTo(rest * 1.35f, 0.15f).SetEase(Ease.OutQuad)
            .OnComplete(() => p.ScaleTo(rest, 0.25f).SetEase(Ease.OutBack));
    }
}
