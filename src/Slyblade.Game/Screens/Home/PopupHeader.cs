using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The ribbon across the top of a home popup: its picture in a medal, its title, and the round close button in the
/// window's top right corner.
/// </summary>
public static class PopupHeader
{
    /// <summary>
    /// The header of a popup's window (one made with room for it), titled by <paramref name="titleKey"/>, pinned to
    /// its top; returns the close button in its corner.
    /// </summary>
    public static Button Build(Transform window, string titleKey, Action<Transform> icon)
    {
        RectTransform header = PopupLayout.Loose(RectTransform.CreateNode("Header", window, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(800f, PopupLayout.HeaderRoom), Vector2.Zero));
        Image band = UiFactory.Image("Ribbon", header.Transform, Palette.Accent, new Vector2(RibbonWidth, 120f), new Vector2(-CloseSize / 2f, 5f), UiFactory.ButtonSprite);
        band.RaycastTarget = false;
        UiFactory.Image("RibbonShade", band.Transform, Palette.CoinFace, new Vector2(RibbonWidth - 20f, 20f), new Vector2(0f, -42f), UiFactory.ButtonSprite).RaycastTarget = false;
        UiFactory.LocalText("Title", band.Transform, titleKey, 68f, new Vector2(480f, 110f), new Vector2(50f, 4f)).Label().ShrinkToFit = true;
        Image medal = UiFactory.Image("Medal", header.Transform, Palette.Window, new Vector2(170f), new Vector2(-CloseSize / 2f - RibbonWidth / 2f + 70f, 5f), UiFactory.CircleSprite);
        medal.RaycastTarget = false;
        UiFactory.Image("MedalRing", medal.Transform, Palette.Steel, new Vector2(170f), Vector2.Zero, RewardIcons.RingSprite).RaycastTarget = false;
        RewardIcons.Icon("Picture", medal.Transform, icon, 120f, Vector2.Zero);
        return CloseCorner(window);
    }

    /// <summary>The ribbon's length: it ends short of the close button.</summary>
    public const float RibbonWidth = 680f;

    /// <summary>Size of the round close button in a window's top right corner.</summary>
    public const float CloseSize = 100f;

    /// <summary>Between the close button and the window's top and right edges.</summary>
    public const float CornerInset = 14f;

    /// <summary>
    /// The round close button pinned inside the top right corner of a popup's window, clear of the ribbon: a white
    /// cross on red, the way a player expects to leave a popup whose rows are all choices of their own.
    /// </summary>
    private static Button CloseCorner(Transform window)
    {
        RectTransform corner = PopupLayout.Loose(RectTransform.CreateNode("CloseCorner", window, Vector2.One, Vector2.One, new Vector2(CloseSize), new Vector2(-CornerInset, -CornerInset)));
        UiFactory.Image("Shadow", corner.Transform, Color.Black.WithAlpha(0.3f), new Vector2(CloseSize), new Vector2(0f, -6f), UiFactory.CircleSprite).RaycastTarget = false;
        Button close = UiFactory.Button("btnClose", corner.Transform, "", new Vector2(CloseSize), Vector2.Zero, color: Palette.EnemyIcon);
        close.GameObject.GetComponent<Image>()!.Sprite = UiFactory.CircleSprite;
        UiFactory.Image("Ring", close.Transform, Color.White, new Vector2(CloseSize), Vector2.Zero, RewardIcons.ThinRingSprite).RaycastTarget = false;
        foreach (float turn in new[] { 0.785f, -0.785f })
        {
            Image arm = UiFactory.Image("Cross", close.Transform, Color.White, new Vector2(16f, 56f), Vector2.Zero, UiFactory.ButtonSprite);
            arm.RaycastTarget = false;
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        }
        return close;
    }
}
