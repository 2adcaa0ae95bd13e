using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// The frame every popup is built in: a root named after the popup over the usable part of the canvas, a dim over
/// the window, the room the popup may take (the usable part of the window, past the canvas's layout where the
/// popups' canvas keeps its least scale) and the window: a stack of rows, top to bottom, fitted to them. Where the
/// room is too short for the rows (a short wide window) they go on in further columns beside the first.
/// </summary>
public static class PopupLayout
{
    /// <summary>
    /// The fewest screen pixels per canvas unit of the popups' canvas: their smallest texts (36 units) stay 13
    /// pixels high on a short window such as 1080 × 360, where fitting the upright layout whole would leave 7.
    /// </summary>
    public const float MinScale = 0.37f;

    /// <summary>Room kept between the window and the edges of the usable area, in canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>Between two rows of a column.</summary>
    public const float RowSpacing = 22f;

    /// <summary>Between two columns of rows.</summary>
    public const float ColumnSpacing = 60f;

    /// <summary>Inside the window's edges.</summary>
    public const float Edge = 44f;

    /// <summary>Above the first row of a popup with a ribbon across its top (<c>PopupHeader</c>).</summary>
    public const float HeaderRoom = 200f;

    /// <summary>
    /// Makes the frame of popup <typeparamref name="T"/>; the popup's own builder adds its rows to
    /// <paramref name="window"/> from the top (<see cref="Row"/> for a row of several pieces). A popup with a
    /// ribbon over its rows (<paramref name="header"/>) leaves <see cref="HeaderRoom"/> free above them.
    /// </summary>
    public static T Create<T>(PopUpAnimate animate, out Transform window, bool header = false) where T : PopupUI<T>, new()
    {
        string name = typeof(T).Name;
        RectTransform root = UiFactory.Stretched(name, null);
        root.GameObject.AddComponent<SafeArea>();
        Image dim = UiFactory.WindowImage("FadeGround", root.Transform, Palette.Dim);
        RectTransform room = UiFactory.Stretched("Room", root.Transform);
        room.GameObject.AddComponent<CoverWindow>().Area = static runtime => Room(runtime);
        Image panel = UiFactory.Image("Window", room.Transform, Palette.Window, new Vector2(800f, 400f), Vector2.Zero, UiFactory.PanelSprite);
        StackLayout rows = panel.GameObject.AddComponent<StackLayout>();
        rows.Spacing = RowSpacing;
        rows.LineSpacing = ColumnSpacing;
        rows.Padding = new UiPadding(Edge, Edge, header ? HeaderRoom : Edge, Edge);
        rows.Wrap = true;
        rows.FitToContent = true;
        rows.Margin = new Vector2(Margin);
        rows.MainAlign = StackAlign.Center;

        T popup = root.GameObject.AddComponent<T>();
        popup.animate = animate;
        popup.fadeGround = dim;
        popup.window = panel.GameObject;
        window = panel.Transform;
        return popup;
    }

    /// <summary>The part of the window a popup may take, in screen pixels: the usable area below the ad banner's strip.</summary>
    public static UiRect Room(GameRuntime runtime)
    {
        UiRect usable = NotchSimulation.UsableArea(runtime);
        float below = runtime.ScreenHeight - ShellState.Current.bannerStrip(runtime);
        return usable with { Height = MathF.Max(0f, MathF.Min(usable.YMax, below) - usable.Y) };
    }

    /// <summary>
    /// A row of the window <paramref name="size"/> units large whose pieces (added to it) stand side by side
    /// <paramref name="spacing"/> apart, centred.
    /// </summary>
    public static RectTransform Row(Transform window, string name, Vector2 size, float spacing = 40f)
    {
        RectTransform row = UiFactory.Node(name, window, size);
        StackLayout across = row.GameObject.AddComponent<StackLayout>();
        across.Axis = StackAxis.Horizontal;
        across.Spacing = spacing;
        return row;
    }

    /// <summary>
    /// Rows that belong together (a list of items, a week of days): a block of the window <paramref name="width"/>
    /// units broad holding the rows <paramref name="rows"/> adds to it, top to bottom as the window spaces its own,
    /// so where the window's rows go on in a further column the block moves whole. It takes the height of its rows.
    /// </summary>
    public static Transform Block(Transform window, string name, float width, Action<Transform> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        RectTransform block = UiFactory.Node(name, window, new Vector2(width, 0f));
        StackLayout down = block.GameObject.AddComponent<StackLayout>();
        down.Spacing = RowSpacing;
        rows(block.Transform);
        block.SizeDelta = block.SizeDelta with { Y = down.PreferredSize(new Vector2(width, float.MaxValue)).Y };
        return block.Transform;
    }

    /// <summary>A piece the window's rows leave where it is (a ribbon across the top, a picture behind the rows).</summary>
    public static T Loose<T>(T piece) where T : Component
    {
        ArgumentNullException.ThrowIfNull(piece);
        (piece.GameObject.GetComponent<StackItem>() ?? piece.GameObject.AddComponent<StackItem>()).Ignore = true;
        return piece;
    }
}
