using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>The direction a <see cref="StackLayout"/> lines its children up in.</summary>
public enum StackAxis
{
    /// <summary>Top to bottom.</summary>
    Vertical,

    /// <summary>Left to right.</summary>
    Horizontal,
}

/// <summary>Where children sit in the room they are given.</summary>
public enum StackAlign
{
    /// <summary>At the top (vertical room) or the left (horizontal room).</summary>
    Start,
    Center,

    /// <summary>At the bottom or the right.</summary>
    End,

    /// <summary>Across the whole room (the cross direction only).</summary>
    Stretch,
}

/// <summary>The room a layout leaves free inside its edges, in its own units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same room at every edge.</summary>
    public static UiPadding All(float room) => new(room, room, room, room);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// How one child of a <see cref="StackLayout"/> is sized: a fixed extent along the stack (its own size when it was
/// first laid out, unless set), or a share of the room the fixed ones leave; across the stack its own breadth or the
/// whole line's. Added by the layout to a child without one.
/// </summary>
public sealed class StackItem : Component
{
    /// <summary>Width and height the child is laid out with (its own size when first laid out).</summary>
    public Vector2 Size;

    /// <summary>Above 0: the child takes this share of the room left along the stack (a single line only).</summary>
    public float Fill;

    /// <summary>The child takes the whole breadth of its line across the stack.</summary>
    public bool Stretch;

    /// <summary>The child keeps its own place (a badge, a ribbon pinned to an edge); the stack leaves it out.</summary>
    public bool Ignore;

    /// <summary>Switched off, the child still keeps its room and its place (a button that comes in later).</summary>
    public bool KeepsRoom;

    internal bool Measured;
}

/// <summary>
/// Lines its active children up along <see cref="Axis"/> with <see cref="Spacing"/> between them inside
/// <see cref="Padding"/>, each sized by its <see cref="StackItem"/>: fixed ones keep their extent, filling ones share
/// what is left. With <see cref="Wrap"/>, children that do not fit go on in a further line beside the first (columns
/// of a vertical stack, rows of a horizontal one), every line as broad as the widest child. With
/// <see cref="FitToContent"/> the node takes the size of what it holds, at most its parent's rectangle less
/// <see cref="Margin"/>, so a wrapping stack uses as few lines as that height (or width) allows.
/// </summary>
/// <remarks>
/// It lays out when it is enabled, when its rectangle (or its parent's, when it fits) changes size, when a child is
/// switched on or off, and after <see cref="MarkDirty"/>; a steady frame only compares those, allocating nothing.
/// Children are pinned to the stack's centre; a child's pivot is kept.
/// </remarks>
public sealed class StackLayout : Behaviour, IOnEnable, ILateUpdate
{
    public StackAxis Axis { get; set { field = value; _dirty = true; } } = StackAxis.Vertical;

    /// <summary>Between two children along the stack, in the node's units.</summary>
    public float Spacing { get; set { field = value; _dirty = true; } }

    /// <summary>Between two lines of a wrapping stack.</summary>
    public float LineSpacing { get; set { field = value; _dirty = true; } }

    public UiPadding Padding { get; set { field = value; _dirty = true; } }

    /// <summary>Where children sit across their line (<see cref="StackAlign.Stretch"/> makes every child as broad as its line).</summary>
    public StackAlign CrossAlign { get; set { field = value; _dirty = true; } } = StackAlign.Center;

    /// <summary>Where the children sit along the stack when nothing fills the room left.</summary>
    public StackAlign MainAlign { get; set { field = value; _dirty = true; } } = StackAlign.Center;

    /// <summary>Children that do not fit along the stack go on in a further line.</summary>
    public bool Wrap { get; set { field = value; _dirty = true; } }

    /// <summary>The node takes its content's size, at most its parent's rectangle less <see cref="Margin"/> at each side.</summary>
    public bool FitToContent { get; set { field = value; _dirty = true; } }

    /// <summary>Room kept free at each side of the parent's rectangle when fitting (x at the left and right, y at the top and bottom).</summary>
    public Vector2 Margin { get; set { field = value; _dirty = true; } }

    /// <summary>Lines the children took at the last layout.</summary>
    public int Lines { get; private set; } = 1;

    private bool _dirty = true;
    private Vector2 _laidSize;
    private Vector2 _laidParent;
    private int _laidChildren;

    /// <summary>Lays the children out again at the end of this frame (a child changed its size or its item).</summary>
    public void MarkDirty() => _dirty = true;

    public void OnEnable() => LayoutNow();

    public void LateUpdate()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        if (_dirty || ChildSignature() != _laidChildren || (FitToContent ? ParentSize(rect) != _laidParent : rect.Size != _laidSize))
        {
            LayoutNow();
        }
    }

    /// <summary>Lays the children out now.</summary>
    public void LayoutNow()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        _dirty = false;
        _laidChildren = ChildSignature();
        bool vertical = Axis == StackAxis.Vertical;
        if (FitToContent)
        {
            _laidParent = ParentSize(rect);
            Vector2 room = Vector2.Max(Vector2.Zero, _laidParent - 2f * Margin);
            Vector2 fit = PreferredSize(room);
            if (Vector2.Distance(rect.SizeDelta, fit) > 0.01f && rect.AnchorMin == rect.AnchorMax)
            {
                rect.SizeDelta = fit;
            }
        }
        Vector2 size = rect.Size;
        _laidSize = size;
        float mainRoom = Main(size, vertical) - (vertical ? Padding.Vertical : Padding.Horizontal);
        float crossRoom = Cross(size, vertical) - (vertical ? Padding.Horizontal : Padding.Vertical);
        float breakRoom = BreakRoom(mainRoom);
        Lines = CountLines(breakRoom);
        float lineBreadth = Lines > 1 ? MathF.Max(LargestCross(), (crossRoom - (Lines - 1) * LineSpacing) / Lines) : crossRoom;
        float linesBreadth = Lines * lineBreadth + (Lines - 1) * LineSpacing;

        // The node's rectangle relative to its pivot, where its children's anchored positions are measured from
        // once they are pinned to its centre.
        UiRect r = rect.Rect;
        Vector2 centre = r.Center;
        int line = 0;
        int first = 0;
        Transform t = Transform;
        while (first < t.ChildCount)
        {
            int end = LineEnd(first, breakRoom, Lines > 1);
            float used = 0f, fill = 0f;
            int count = 0;
            for (int i = first; i < end; i++)
            {
                if (Item(i) is { } item)
                {
                    used += Main(item.Size, vertical);
                    fill += Lines == 1 ? item.Fill : 0f;
                    count++;
                }
            }
            used += Math.Max(0, count - 1) * Spacing;
            float left = MathF.Max(0f, mainRoom - used);
            float start = fill > 0f ? 0f : MainAlign switch
            {
                StackAlign.End => left,
                StackAlign.Center or StackAlign.Stretch => left / 2f,
                _ => 0f,
            };
            // Along the stack from its leading edge (the top, or the left); the lines across from the top or left too.
            float crossStart = (crossRoom - linesBreadth) / 2f + line * (lineBreadth + LineSpacing);
            float at = start;
            for (int i = first; i < end; i++)
            {
                if (Item(i) is not { } item || t.GetChild(i).GameObject.GetComponent<RectTransform>() is not { } child)
                {
                    continue;
                }
                float main = Main(item.Size, vertical) + (fill > 0f ? left * item.Fill / fill : 0f);
                bool stretch = item.Stretch || CrossAlign == StackAlign.Stretch;
                float cross = stretch ? lineBreadth : Cross(item.Size, vertical);
                float crossAt = crossStart + CrossAlign switch
                {
                    StackAlign.End => lineBreadth - cross,
                    StackAlign.Center => (lineBreadth - cross) / 2f,
                    _ => 0f,
                };
                Place(child, vertical, r, at, main, crossAt, cross, centre);
                at += main + Spacing;
            }
            first = end;
            line++;
        }
    }

    /// <summary>
    /// The size the stack needs for its children within <paramref name="room"/>: along the stack the longest line
    /// (at most the room when it wraps), across it as many lines as that takes.
    /// </summary>
    public Vector2 PreferredSize(Vector2 room)
    {
        bool vertical = Axis == StackAxis.Vertical;
        float mainPad = vertical ? Padding.Vertical : Padding.Horizontal;
        float crossPad = vertical ? Padding.Horizontal : Padding.Vertical;
        float mainRoom = BreakRoom(Main(room, vertical) - mainPad);
        int lines = Wrap ? CountLines(mainRoom) : 1;
        float longest = 0f;
        int first = 0;
        Transform t = Transform;
        while (first < t.ChildCount)
        {
            int end = LineEnd(first, mainRoom, lines > 1);
            float used = 0f;
            int count = 0;
            for (int i = first; i < end; i++)
            {
                if (Item(i) is { } item)
                {
                    used += Main(item.Size, vertical);
                    count++;
                }
            }
            longest = MathF.Max(longest, used + Math.Max(0, count - 1) * Spacing);
            first = end;
        }
        float breadth = lines * LargestCross() + (lines - 1) * LineSpacing;
        float main = longest + mainPad;
        float cross = breadth + crossPad;
        return vertical ? new Vector2(cross, main) : new Vector2(main, cross);
    }

    /// <summary>
    /// The length to break lines at: the room itself, or with several lines the shortest length that needs no more
    /// of them, so the lines come out about even rather than full ones and a short last one.
    /// </summary>
    private float BreakRoom(float mainRoom)
    {
        int lines = CountLines(mainRoom);
        if (lines <= 1)
        {
            return mainRoom;
        }
        bool vertical = Axis == StackAxis.Vertical;
        float low = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Item(i) is { } item)
            {
                low = MathF.Max(low, Main(item.Size, vertical));
            }
        }
        float high = mainRoom;
        for (int step = 0; step < 24 && high - low > 0.5f; step++)
        {
            float mid = (low + high) / 2f;
            if (CountLines(mid) <= lines)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }
        return high;
    }

    /// <summary>How many lines the children take in <paramref name="mainRoom"/> (one without wrapping).</summary>
    private int CountLines(float mainRoom)
    {
        if (!Wrap)
        {
            return 1;
        }
        int lines = 0;
        int first = 0;
        while (first < Transform.ChildCount)
        {
            first = LineEnd(first, mainRoom, true);
            lines++;
        }
        return Math.Max(1, lines);
    }

    /// <summary>The index after the last child of the line starting at <paramref name="first"/>.</summary>
    private int LineEnd(int first, float mainRoom, bool wrap)
    {
        Transform t = Transform;
        if (!wrap)
        {
            return t.ChildCount;
        }
        bool vertical = Axis == StackAxis.Vertical;
        float used = 0f;
        bool any = false;
        for (int i = first; i < t.ChildCount; i++)
        {
            if (Item(i) is not { } item)
            {
                continue;
            }
            float next = used + (any ? Spacing : 0f) + Main(item.Size, vertical);
            if (any && next > mainRoom + 0.01f)
            {
                return i;
            }
            used = next;
            any = true;
        }
        return t.ChildCount;
    }

    private float LargestCross()
    {
        bool vertical = Axis == StackAxis.Vertical;
        float largest = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Item(i) is { } item)
            {
                largest = MathF.Max(largest, Cross(item.Size, vertical));
            }
        }
        return largest;
    }

    /// <summary>The laid-out item of child <paramref name="index"/>, measured the first time; null for one left out or switched off.</summary>
    private StackItem? Item(int index)
    {
        GameObject child = Transform.GetChild(index).GameObject;
        if (child.GetComponent<RectTransform>() is not { } rect)
        {
            return null;
        }
        StackItem? kept = child.GetComponent<StackItem>();
        if (!child.ActiveSelf && kept is not { KeepsRoom: true })
        {
            return null;
        }
        StackItem item = kept ?? child.AddComponent<StackItem>();
        if (!item.Measured)
        {
            item.Measured = true;
            if (item.Size == Vector2.Zero)
            {
                item.Size = rect.Size;
            }
        }
        return item.Ignore ? null : item;
    }

    /// <summary>Which children are on, folded into one number: a change means the children need laying out again.</summary>
    private int ChildSignature()
    {
        Transform t = Transform;
        int signature = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++)
        {
            signature = signature * 31 + (t.GetChild(i).GameObject.ActiveSelf ? i + 1 : 0);
        }
        return signature;
    }

    private static Vector2 ParentSize(RectTransform rect) => rect.ParentRect?.Size ?? Vector2.Zero;

    private static float Main(Vector2 size, bool vertical) => vertical ? size.Y : size.X;

    private static float Cross(Vector2 size, bool vertical) => vertical ? size.X : size.Y;

    /// <summary>Pins <paramref name="child"/> to the stack's centre and sizes and places it, touching only what changed.</summary>
    private void Place(RectTransform child, bool vertical, UiRect r, float mainAt, float main, float crossAt, float cross, Vector2 centre)
    {
        var half = new Vector2(0.5f);
        if (child.AnchorMin != half || child.AnchorMax != half)
        {
            child.SetLayout(half, half, child.Pivot, child.SizeDelta, Vector2.Zero);
        }
        Vector2 size = vertical ? new Vector2(cross, main) : new Vector2(main, cross);
        if (Vector2.Distance(child.SizeDelta, size) > 0.01f)
        {
            child.SizeDelta = size;
            // A stack inside follows at once rather than a frame later.
            child.GameObject.GetComponent<StackLayout>()?.LayoutNow();
        }
        // The child's bottom-left corner in the stack's rectangle: along a vertical stack from the top down, along
        // a horizontal one from the left; lines across from the left (vertical) or the top (horizontal).
        Vector2 corner = vertical
            ? new Vector2(r.XMin + Padding.Left + crossAt, r.YMax - Padding.Top - mainAt - main)
            : new Vector2(r.XMin + Padding.Left + mainAt, r.YMax - Padding.Top - crossAt - cross);
        Vector2 anchored = corner + size * child.Pivot - centre;
        if (Vector2.Distance(child.AnchoredPosition, anchored) > 0.01f)
        {
            child.AnchoredPosition = anchored;
        }
    }
}
