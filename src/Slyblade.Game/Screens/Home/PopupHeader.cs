using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>The ribbon across the top of a home popup: its picture in a medal and its title.</summary>
public static class PopupHeader
{
    /// <summary>The header of a popup's window (one made with room for it), titled by <paramref name="titleKey"/>, pinned to its top.</summary>
    public static void Build(Transform window, string titleKey, Action<Transform> icon)
    {
        RectTransform header = PopupLayout.Loose(RectTransform.CreateNode("Header", window, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(800f, PopupLayout.HeaderRoom), Vector2.Zero));
        Image band = UiFactory.Image("Ribbon", header.Transform, Palette.Accent, new Vector2(760f, 120f), new Vector2(0f, 5f), UiFactory.ButtonSprite);
        band.RaycastTarget = false;
        UiFactory.Image("RibbonShade", band.Transform, Palette.CoinFace, new Vector2(740f, 20f), new Vector2(0f, -42f), UiFactory.ButtonSprite).RaycastTarget = false;
        UiFactory.LocalText("Title", band.Transform, titleKey, 68f, new Vector2(520f, 110f), new Vector2(40f, 4f)).Label().ShrinkToFit = true;
        Image medal = UiFactory.Image("Medal", header.Transform, Palette.Window, new Vector2(170f), new Vector2(-310f, 5f), UiFactory.CircleSprite);
        medal.RaycastTarget = false;
        UiFactory.Image("MedalRing", medal.Transform, Palette.Steel, new Vector2(170f), Vector2.Zero, RewardIcons.RingSprite).RaycastTarget = false;
        RewardIcons.Icon("Picture", medal.Transform, icon, 120f, Vector2.Zero);
    }
}
