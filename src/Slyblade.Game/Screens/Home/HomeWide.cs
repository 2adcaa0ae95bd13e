using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// Lays the home screen out for the window's shape. On an upright or square window it keeps the upright layout as
/// built, fitted whole. On a wide one, with room for a rail at each side of the upright column even at the HUD's
/// least scale (<see cref="UiFactory.HudMinScale"/>, which keeps the texts readable on a short window), the
/// character shop stands in the middle, the gift and shop tiles in a rail at the left (in two or three columns on a
/// short window) and the weapon panel with Fight and Play at the right; the shop is drawn smaller where the height
/// is short. It follows each change of the window and of the banner strip.
/// </summary>
public sealed class HomeWide : Behaviour, IUpdate
{
    /// <summary>Room kept between the rails and the window's edges, and under the coin bar.</summary>
    public const float Margin = 30f;

    /// <summary>A tile of the left rail and the step between two of them (and between two columns of them).</summary>
    public static readonly Vector2 Tile = new(190f, 180f);

    public const float TileStep = 210f;

    /// <summary>The weapon panel's size, and the room Fight and Play take under it.</summary>
    public static readonly Vector2 Weapons = new(1000f, 420f);

    public const float FightRow = 210f;

    /// <summary>The part of the shop's node that holds something (its name at the top to its buttons at the foot), and its middle's height above the node's.</summary>
    public static readonly Vector2 ShopContent = new(1080f, 820f);

    public const float ShopContentMiddle = 170f;

    /// <summary>Canvas units a window must show across for the side rails: one column of tiles, the shop, the weapon panel.</summary>
    public const float WideWidth = Margin + 190f + Margin + 1080f + Margin + 1000f + Margin;

    public Canvas? canvas;
    public RectTransform? shop;
    public RectTransform? weaponPanel;
    public RectTransform? fight;
    public RectTransform? back;
    public RectTransform? notice;
    public RectTransform[] tiles = [];

    /// <summary>Where the nodes stand in the upright layout, taken before the first wide one.</summary>
    private (RectTransform Node, Vector2 At)[]? _upright;
    private bool _wide;
    private UiRect _laidArea;
    private float _laidDrop = -1f;

    /// <summary>Whether the screen is laid out for a wide window now.</summary>
    public bool IsWide => _wide;

    public void Update()
    {
        if (canvas is null || Runtime.ScreenWidth <= 0 || Runtime.ScreenHeight <= 0)
        {
            return;
        }
        UiRect usable = NotchSimulation.UsableArea(Runtime);
        float least = MathF.Max(UiFactory.HudMinScale, Canvas.ScaleFor((int)usable.Width, (int)usable.Height, canvas.ReferenceSize));
        bool wide = usable.Width / least >= WideWidth;
        canvas.MinScale = wide ? UiFactory.HudMinScale : 0f;
        float drop = wide && AnalyticsSinks.Current.ads.BannerShowing ? BannerInset.StripHeight(canvas) : 0f;
        if (wide == _wide && usable == _laidArea && MathF.Abs(drop - _laidDrop) < 0.01f)
        {
            return;
        }
        _upright ??= [.. tiles.Concat([shop, weaponPanel, fight, back, notice]).OfType<RectTransform>().Select(n => (n, n.AnchoredPosition))];
        _wide = wide;
        _laidArea = usable;
        _laidDrop = drop;
        if (wide)
        {
            PlaceWide(usable, drop);
        }
        else
        {
            foreach ((RectTransform node, Vector2 at) in _upright)
            {
                node.AnchoredPosition = at;
            }
            shop?.Transform.LocalScale = Vector3.One;
        }
    }

    private void PlaceWide(UiRect usable, float drop)
    {
        // The usable part of the window in canvas units, from the middle of the upright layout (where the nodes are pinned).
        Vector2 middle = canvas!.ReferenceSize / 2f;
        Vector2 min = canvas.ScreenToCanvas(usable.Min) - middle;
        Vector2 max = canvas.ScreenToCanvas(usable.Max) - middle;
        float top = max.Y - TopBarManager.TopBand - drop - Margin;
        float bottom = min.Y + Margin;
        float height = top - bottom;
        float mid = (top + bottom) / 2f;

        // The tiles down the left edge, in as few columns as the height takes, read column by column.
        int columns = height >= tiles.Length * TileStep - (TileStep - Tile.Y) ? 1 : height >= 3 * TileStep - (TileStep - Tile.Y) ? 2 : 3;
        int rows = (tiles.Length + columns - 1) / columns;
        for (int i = 0; i < tiles.Length; i++)
        {
            int column = i / rows, row = i % rows;
            tiles[i].AnchoredPosition = new Vector2(min.X + Margin + Tile.X / 2f + column * TileStep, mid + ((rows - 1) / 2f - row) * TileStep);
        }
        float left = min.X + Margin + Tile.X + (columns - 1) * TileStep + Margin;

        // The weapon panel at the right, Fight and Play under it.
        float rightX = max.X - Margin - Weapons.X / 2f;
        float blockTop = mid + (Weapons.Y + FightRow) / 2f;
        Place(weaponPanel, new Vector2(rightX, blockTop - Weapons.Y / 2f));
        float fightY = blockTop - Weapons.Y - FightRow / 2f;
        Place(fight, new Vector2(rightX + 150f, fightY));
        Place(back, new Vector2(rightX - 300f, fightY));
        float right = max.X - Margin - Weapons.X - Margin;

        // The shop in the middle of what the rails leave, smaller where that is short.
        float scale = MathF.Min(1f, MathF.Min(height / ShopContent.Y, (right - left) / ShopContent.X));
        // In the window's middle, under the title, when it fits there between the rails.
        float half = ShopContent.X * scale / 2f;
        float centre = left + half <= 0f && right - half >= 0f ? 0f : (left + right) / 2f;
        if (shop is not null)
        {
            shop.AnchoredPosition = new Vector2(centre, mid - ShopContentMiddle * scale);
            shop.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Place(notice, new Vector2(centre, mid));
    }

    private static void Place(RectTransform? node, Vector2 at)
    {
        if (node is not null)
        {
            node.AnchoredPosition = at;
        }
    }
}
