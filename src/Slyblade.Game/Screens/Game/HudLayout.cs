using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// Keeps the game screen's controls off the arena on any window: on an upright window the four item buttons sit in
/// a row in the band at the bottom, on a wide one in a rail at the right edge (two columns when the window is too
/// short for one), and it tells the camera which part of the screen the HUD leaves free for the level
/// (<see cref="FreeArea"/>), so the framing and the buttons always agree.
/// </summary>
public sealed class HudLayout : Behaviour, IUpdate
{
    /// <summary>Canvas units between the buttons of the bottom row.</summary>
    public const float RowStep = 250f;

    /// <summary>Canvas units between the buttons of the rail, and between its two columns.</summary>
    public const float RailStep = 210f;

    /// <summary>Width the rail keeps from the window's edge for one column (button, margin and a gap to the arena).</summary>
    public const float RailWidth = 230f;

    /// <summary>Room kept under the level on a wide window, where no band of controls sits.</summary>
    public const float WideBottomMargin = 40f;

    /// <summary>The canvas the HUD is laid out on.</summary>
    public Canvas? canvas;

    /// <summary>The item buttons in their order: disguise, support, heal, gun.</summary>
    public RectTransform[] items = [];

    /// <summary>The tap-to-play prompt, whose band lies across the bottom while it shows.</summary>
    public GameObject? prompt;

    /// <summary>The buttons shown with the prompt (gun upgrade, heroes), which stand on the band on an upright window.</summary>
    public GameObject? prepareButtons;

    /// <summary>Height of the bottom band with the prompt's buttons on it, on an upright window.</summary>
    public const float PrepareBandHeight = GameHud.PromptBandHeight + 300f;

    private int _placedColumns = -1;

    /// <summary>How the buttons stand now: 0 in the bottom row, else the rail's number of columns.</summary>
    public int Columns => _placedColumns;

    public void Update() => Place(force: false);

    /// <summary>Puts the buttons where the window's shape wants them (at once, whatever they were).</summary>
    public void Place(bool force)
    {
        if (!Measure(out Vector2 visible))
        {
            return;
        }
        int columns = ColumnsFor(visible);
        if (!force && columns == _placedColumns)
        {
            return;
        }
        _placedColumns = columns;
        for (int i = 0; i < items.Length; i++)
        {
            RectTransform item = items[i];
            if (columns == 0)
            {
                item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 0f);
                item.AnchoredPosition = new Vector2((i - (items.Length - 1) / 2f) * RowStep, GameHud.PromptBandHeight / 2f);
                continue;
            }
            item.AnchorMin = item.AnchorMax = new Vector2(1f, 0.5f);
            int rows = (items.Length + columns - 1) / columns;
            int column = columns == 1 ? 0 : 1 - i % columns;
            int row = i / columns;
            // The rail stands in the middle of the height the top band leaves.
            float middle = (WideBottomMargin - GameHud.TopBandHeight) / 2f;
            item.AnchoredPosition = new Vector2(GameHud.ItemColumnX - column * RailStep, middle + ((rows - 1) / 2f - row) * RailStep);
        }
    }

    /// <summary>
    /// The part of the screen the HUD leaves for the level: below the top band (and the banner when it shows),
    /// above the bottom row of buttons or, on a wide window, between the rails kept at both sides (the same width
    /// on each, so the level stays in the middle); while the tap-to-play prompt shows, above its band and the
    /// buttons standing on it, so the camera eases in when play starts. False without a canvas or a screen.
    /// </summary>
    public bool FreeArea(out ScreenShare free)
    {
        free = new ScreenShare(0f, 0f, 1f, 1f);
        if (!Measure(out Vector2 visible))
        {
            return false;
        }
        int columns = ColumnsFor(visible);
        float top = GameHud.TopBandHeight + (AnalyticsSinks.Current.ads.BannerShowing ? BannerInset.StripHeight(canvas) : 0f);
        float bottom = columns == 0 ? GameHud.PromptBandHeight : WideBottomMargin;
        if (prompt != null && prompt.ActiveInHierarchy)
        {
            bottom = columns == 0 && prepareButtons != null && prepareButtons.ActiveInHierarchy ? PrepareBandHeight : GameHud.PromptBandHeight;
        }
        float side = columns == 0 ? 0f : (RailWidth + (columns - 1) * RailStep) / visible.X;
        free = new ScreenShare(side, bottom / visible.Y, 1f - side, 1f - top / visible.Y);
        return true;
    }

    /// <summary>The window in canvas units.</summary>
    private bool Measure(out Vector2 visible)
    {
        visible = Vector2.Zero;
        if (canvas == null || Runtime.ScreenWidth <= 0 || Runtime.ScreenHeight <= 0 || canvas.ScaleFactor <= 0f)
        {
            return false;
        }
        visible = new Vector2(Runtime.ScreenWidth, Runtime.ScreenHeight) / canvas.ScaleFactor;
        return true;
    }

    /// <summary>0 (the bottom row) unless the window has room for a rail at each side of an upright layout; then one column, or two when one does not fit the height.</summary>
    private int ColumnsFor(Vector2 visible)
    {
        if (visible.X < Canvas.ReferenceWidth + 2f * RailWidth)
        {
            return 0;
        }
        float height = visible.Y - GameHud.TopBandHeight - WideBottomMargin;
        return height >= items.Length * RailStep ? 1 : 2;
    }
}
