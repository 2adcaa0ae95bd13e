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
/// is short and larger (up to <see cref="MostShop"/>) where the window leaves room, and the rails grow with it (up
/// to <see cref="MostSide"/>), so a large window is filled rather than sparse. Play stands where Fight would while
/// Fight is hidden. It follows each change of the window, of the banner strip and of Fight's showing.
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

    /// <summary>The largest the shop's hero display is drawn, and the largest the rails are.</summary>
    public const float MostShop = 1.5f;

    public const float MostSide = 1.3f;

    /// <summary>The size the rails leave the shop in the window's middle at the least, as they grow.</summary>
    public const float CentredShop = 1.15f;

    /// <summary>The height, in canvas units, of the room under the coin bar at which the rails are drawn at their own size.</summary>
    public const float SideHeight = 1300f;

    /// <summary>Play's size on a wide window while it stands alone in Fight's place.</summary>
    public const float AlonePlay = 1.4f;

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
    private bool _laidFight;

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
        bool fightShown = fight is null || fight.GameObject.ActiveSelf;
        if (wide == _wide && usable == _laidArea && MathF.Abs(drop - _laidDrop) < 0.01f && fightShown == _laidFight)
        {
            return;
        }
        _upright ??= [.. tiles.Concat([shop, weaponPanel, fight, back, notice]).OfType<RectTransform>().Select(n => (n, n.AnchoredPosition))];
        _wide = wide;
        _laidArea = usable;
        _laidDrop = drop;
        _laidFight = fightShown;
        if (wide)
        {
            PlaceWide(usable, drop);
        }
        else
        {
            foreach ((RectTransform node, Vector2 at) in _upright)
            {
                node.AnchoredPosition = at;
                node.Transform.LocalScale = node == fight ? node.Transform.LocalScale : Vector3.One;
            }
        }
        // Play alone takes Fight's place rather than standing aside of an empty one.
        if (!fightShown && back is not null && fight is not null)
        {
            back.AnchoredPosition = fight.AnchoredPosition;
            back.Transform.LocalScale = wide ? new Vector3(AlonePlay, AlonePlay, 1f) : Vector3.One;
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

        // The rails grow on a tall window as long as the shop keeps its own width between them.
        float side = Math.Clamp(height / SideHeight, 1f, MostSide);
        // ... and as long as the shop still stands a little larger than its own size in the window's middle, under the title.
        side = MathF.Max(1f, MathF.Min(side, (max.X - 2f * Margin - ShopContent.X / 2f * CentredShop) / Weapons.X));
        Vector2 tile = Tile * side;
        float step = TileStep * side;

        // The tiles down the left edge, in as few columns as the height takes, read column by column.
        int columns = height >= tiles.Length * step - (step - tile.Y) ? 1 : height >= 3 * step - (step - tile.Y) ? 2 : 3;
        int rows = (tiles.Length + columns - 1) / columns;
        for (int i = 0; i < tiles.Length; i++)
        {
            int column = i / rows, row = i % rows;
            tiles[i].AnchoredPosition = new Vector2(min.X + Margin + tile.X / 2f + column * step, mid + ((rows - 1) / 2f - row) * step);
            tiles[i].Transform.LocalScale = new Vector3(side, side, 1f);
        }
        float left = min.X + Margin + tile.X + (columns - 1) * step + Margin;

        // The weapon panel at the right, Fight and Play under it.
        Vector2 weapons = Weapons * side;
        float fightRow = FightRow * side;
        float rightX = max.X - Margin - weapons.X / 2f;
        float blockTop = mid + (weapons.Y + fightRow) / 2f;
        Place(weaponPanel, new Vector2(rightX, blockTop - weapons.Y / 2f), side);
        float fightY = blockTop - weapons.Y - fightRow / 2f;
        // Fight keeps its own size: its pulse tweens its scale.
        Place(fight, new Vector2(rightX + 150f * side, fightY), null);
        Place(back, new Vector2(rightX - 300f * side, fightY), side);
        float right = max.X - Margin - weapons.X - Margin;

        // The shop in the window's middle, under the title, as large as fits there between the rails; where it would
        // be drawn smaller than its own size there, in the middle of what the rails leave, smaller where that is short.
        float tall = height / ShopContent.Y;
        float centred = MathF.Min(MostShop, MathF.Min(tall, 2f * MathF.Min(-left, right) / ShopContent.X));
        bool inMiddle = centred >= 1f;
        float scale = inMiddle ? centred : MathF.Min(1f, MathF.Min(tall, (right - left) / ShopContent.X));
        float centre = inMiddle ? 0f : (left + right) / 2f;
        if (shop is not null)
        {
            shop.AnchoredPosition = new Vector2(centre, mid - ShopContentMiddle * scale);
            shop.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Place(notice, new Vector2(centre, mid), 1f);
    }

    private static void Place(RectTransform? node, Vector2 at, float? scale)
    {
        if (node is not null)
        {
            node.AnchoredPosition = at;
            if (scale is { } s)
            {
                node.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
    }
}
