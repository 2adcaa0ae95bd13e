/*
 * Paints one frame of the level editor's top view with raylib and works out where a selected
 * piece's handles lie. Draw is the entry: it clips to the view, then calls the private painters
 * from the ground up, so later pieces cover earlier ones, with the fault marks and the selection
 * last. Nothing is kept between frames: positions come from the level in floor units and go
 * through EditorView.ToScreen, which puts +Z up the screen. Handles returns screen points without
 * drawing, and DrawSelection draws exactly those points. Fill, Outline and Loop do the shared
 * polygon work.
 */
using System.Numerics;
using Raylib_cs;
using Slyblade.Game.Core;
using Slyblade.Game.Editor;
using EngineColor = Slyblade.Engine.Color;

namespace Slyblade.Desktop.Editor;

/// <summary>
/// Draws the level on the editor's top view: the floor with its grid and border, the cones (cut by the walls as in
/// play), the walls and obstacles, the patrol paths with their numbered stops, the searchlights, the coins, the
/// guards and the hero's start, then the marks of the faults and the selected piece's handles.
/// </summary>
internal static class LevelPainter
{
    public static readonly Color Selection = new(90, 200, 255, 255);
    public static readonly Color Fault = new(255, 72, 72, 255);
    private static readonly Color s_heroColour = new(80, 220, 120, 255);
    private static readonly Color s_coinColour = new(255, 205, 60, 255);
    private static readonly Color s_pathColour = new(120, 230, 255, 220);
    private static readonly Color s_lampColour = new(215, 240, 255, 255);

    /// <summary>Screen pixels of a handle's half side.</summary>
    public const float HandleSize = 7f;

    /// <summary>
    /// A negative alpha keeps the colour's own. Channels are clamped before the cast, so a
    /// component above 1 saturates at 255 instead of overflowing the byte; fractions are cut off,
    /// so alpha 0.32 gives 81.
    /// </summary>
    public static Color Of(EngineColor c, float alpha = -1f) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp((alpha < 0 ? c.A : alpha) * 255f, 0, 255));

    /// <summary>
    /// Scales the three colour channels and keeps alpha. There is no clamp, so the factor must not
    /// exceed 1; DrawBlock caps its own channels when it lightens.
    /// </summary>
    private static Color Shade(Color c, float by) => new((byte)(c.R * by), (byte)(c.G * by), (byte)(c.B * by), c.A);

    /// <summary>
    /// The order of the calls is the layering: cones lie under walls, patrol lines under guards,
    /// and the handles on top of everything. The time only drives the pulse of the fault marks.
    /// </summary>
    public static void Draw(EditorView v, LevelEditor editor, StageInfo stage, Font font, double time)
    {
        LevelInfo level = editor.Level;
        // Triangles of either winding are filled (the fans turn either way on screen).
        Rlgl.DisableBackfaceCulling();
        // Keeps pieces and cones that reach past the view from painting over the header and the
        // panel. It must be paired with EndScissorMode below, or whatever is drawn next is clipped
        // too.
        Raylib.BeginScissorMode((int)v.View.X, (int)v.View.Y, (int)v.View.Width, (int)v.View.Height);
        DrawFloor(v, level);
        for (int i = 0; i < level.searchlights.Count; i++)
        {
            DrawSearchlightCone(v, level, level.searchlights[i]);
        }
        Color cone = Of(stage.coneColor, 0.32f);
        for (int i = 0; i < level.enemies.Count; i++)
        {
            Fill(v, SightFan.Of(level, level.enemies[i]), cone);
            Outline(v, SightFan.Of(level, level.enemies[i]), Of(stage.coneColor, 0.75f), 1.2f);
        }
        foreach (BlockInfo b in level.walls)
        {
            DrawBlock(v, b, 1f);
        }
        foreach (BlockInfo b in level.obstacles)
        {
            DrawBlock(v, b, 1.12f);
        }
        // For a selected stop, Index is read as the index of the guard that owns it, so choosing
        // either the guard or one of its stops highlights the whole patrol. With neither selected,
        // -1 matches no guard.
        int guard = editor.Selected is { Kind: PieceKind.Guard or PieceKind.Stop } s ? s.Index : -1;
        for (int i = 0; i < level.enemies.Count; i++)
        {
            DrawPatrol(v, level.enemies[i], font, i == guard);
        }
        for (int i = 0; i < level.searchlights.Count; i++)
        {
            Vector2 at = v.ToScreen(LevelEdits.Flat(level.searchlights[i].position));
            // Sizes follow the scale but have a floor in pixels, so pieces stay visible on a large
            // level: at scale 10 the lamp would be 3 pixels and is drawn at 5.
            float r = MathF.Max(5f, v.Scale * 0.3f);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - r, at.Y - r, 2 * r, 2 * r), 0.3f, 4, new Color(60, 66, 76, 255));
            Raylib.DrawCircleV(at, r * 0.55f, s_lampColour);
        }
        foreach (Vector3 c in level.coins)
        {
            Vector2 at = v.ToScreen(LevelEdits.Flat(c));
            float r = MathF.Max(4f, v.Scale * 0.28f);
            Raylib.DrawCircleV(at, r, Shade(s_coinColour, 0.7f));
            Raylib.DrawCircleV(at, r * 0.72f, s_coinColour);
        }
        foreach (EnemySpawnInfo e in level.enemies)
        {
            DrawFigure(v, LevelEdits.Flat(e.position), e.facing, e.kind.boss ? 0.7f : 0.45f, Of(stage.enemyColor, 1f));
        }
        DrawFigure(v, LevelEdits.Flat(level.hero.position), level.hero.facing, 0.45f, s_heroColour);
        DrawFaults(v, editor, time);
        if (editor.Selected is Piece selected)
        {
            DrawSelection(v, level, selected);
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The floor is centred on the origin. Corner a is its top left on screen and b its bottom
    /// right, which is why a takes the positive Z: a 10 by 20 floor has a at (-5, 10) and b at (5,
    /// -10).
    /// </summary>
    private static void DrawFloor(EditorView v, LevelInfo level)
    {
        Vector2 half = level.floor.size / 2f;
        Vector2 a = v.ToScreen(new Vector2(-half.X, half.Y));
        Vector2 b = v.ToScreen(new Vector2(half.X, -half.Y));
        if (level.floor.border)
        {
            // The border is half a floor unit wide on each side. It is drawn as one larger
            // rectangle whose middle the floor then covers, so it has to come first.
            float t = 0.5f * v.Scale;
            Raylib.DrawRectangleRec(new Rectangle(a.X - t, a.Y - t, b.X - a.X + 2 * t, b.Y - a.Y + 2 * t), Of(level.floor.borderColor, 1f));
        }
        Color floor = Of(level.floor.color, 1f);
        Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), floor);
        Color fine = Shade(floor, 0.9f);
        Color strong = Shade(floor, 0.78f);
        // Grid lines sit on whole units, starting at the first one inside the floor: a half width
        // of 4.5 runs from -4 to 4.
        for (int x = (int)MathF.Ceiling(-half.X); x <= half.X; x++)
        {
            Vector2 p = v.ToScreen(new Vector2(x, 0));
            // A remainder of 0 also holds for -5 and -10, so the strong lines fall evenly on both
            // sides of the origin. The line through the origin is strong and twice as thick.
            Raylib.DrawLineEx(new Vector2(p.X, a.Y), new Vector2(p.X, b.Y), x == 0 ? 2f : 1f, x % 5 == 0 ? strong : fine);
        }
        for (int z = (int)MathF.Ceiling(-half.Y); z <= half.Y; z++)
        {
            Vector2 p = v.ToScreen(new Vector2(0, z));
            Raylib.DrawLineEx(new Vector2(a.X, p.Y), new Vector2(b.X, p.Y), z == 0 ? 2f : 1f, z % 5 == 0 ? strong : fine);
        }
    }

    private static void DrawSearchlightCone(EditorView v, LevelInfo level, SearchlightInfo s)
    {
        const float Cone = 30f;
        Vector2 at = LevelEdits.Flat(s.position);
        // The sweep's whole reach faintly, the cone at rest plainly.
        Fill(v, SightFan.Fan(level, at, s.facing, s.sweep + Cone, s.range, 32), new Color(215, 240, 255, 40));
        // The same angle without the sweep. It is painted over the wide fan, so the two
        // translucent fills add up where the light rests.
        Vector2[] rest = SightFan.Fan(level, at, s.facing, Cone, s.range);
        Fill(v, rest, new Color(215, 240, 255, 90));
        Outline(v, rest, new Color(215, 240, 255, 170), 1.2f);
    }

    /// <summary>
    /// The lighten factor may exceed 1, so each channel is capped: 240 at 1.12 would be 268 and
    /// becomes 255. Alpha is forced to opaque whatever the block's colour says.
    /// </summary>
    private static void DrawBlock(EditorView v, BlockInfo b, float lighten)
    {
        Vector2[] c = LevelEdits.Corners(b);
        Color fill = Of(b.color, 1f);
        fill = new Color((byte)Math.Min(255, fill.R * lighten), (byte)Math.Min(255, fill.G * lighten), (byte)Math.Min(255, fill.B * lighten), (byte)255);
        Vector2 p0 = v.ToScreen(c[0]), p1 = v.ToScreen(c[1]), p2 = v.ToScreen(c[2]), p3 = v.ToScreen(c[3]);
        // The two triangles share the diagonal from p0 to p2, which fills the block only because
        // the corners come in order round its edge.
        Raylib.DrawTriangle(p0, p1, p2, fill);
        Raylib.DrawTriangle(p0, p2, p3, fill);
        Color edge = Shade(fill, 0.55f);
        Loop(new[] { p0, p1, p2, p3 }, edge, 1.5f);
    }

    /// <summary>
    /// Draws the route from the guard's spawn through its stops in list order. The stop discs come
    /// after the lines so they cover the line ends, and only the selected patrol is bright and
    /// numbered.
    /// </summary>
    private static void DrawPatrol(EditorView v, EnemySpawnInfo e, Font font, bool selected)
    {
        if (e.patrol.Count == 0)
        {
            return;
        }
        Color line = selected ? s_pathColour : new Color(s_pathColour.R, s_pathColour.G, s_pathColour.B, (byte)120);
        Vector2 from = v.ToScreen(LevelEdits.Flat(e.position));
        // This kind gets no walking legs, only a dashed line from the guard towards the first
        // entry.
        if (e.patrolType == "FacingOnly")
        {
            Dashed(from, v.ToScreen(LevelEdits.Flat(e.patrol[0])), line, 1.5f);
        }
        else
        {
            Vector2 previous = from;
            foreach (Vector3 p in e.patrol)
            {
                Vector2 next = v.ToScreen(LevelEdits.Flat(p));
                Raylib.DrawLineEx(previous, next, selected ? 2.5f : 1.5f, line);
                previous = next;
            }
            // The closing leg returns to the first stop, not to the spawn. With a single stop it
            // would have no length, hence the count check.
            if (e.patrolType == "Loop" && e.patrol.Count > 1)
            {
                Raylib.DrawLineEx(previous, v.ToScreen(LevelEdits.Flat(e.patrol[0])), selected ? 2.5f : 1.5f, line);
            }
        }
        float r = MathF.Max(6f, v.Scale * 0.26f);
        for (int i = 0; i < e.patrol.Count; i++)
        {
            Vector2 at = v.ToScreen(LevelEdits.Flat(e.patrol[i]));
            Raylib.DrawCircleV(at, r, new Color(20, 40, 50, 230));
            Raylib.DrawCircleLinesV(at, r, line);
            if (selected)
            {
                string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                float size = r * 1.4f;
                Vector2 extent = Raylib.MeasureTextEx(font, n, size, 0);
                Raylib.DrawTextEx(font, n, at - extent / 2f, size, 0, s_pathColour);
            }
        }
    }

    /// <summary>
    /// The radius is in floor units. Y is negated to get from floor to screen direction: facing (0,
    /// 1) becomes (0, -1), up the screen, and its side vector is (1, 0).
    /// </summary>
    private static void DrawFigure(EditorView v, Vector2 at, float facing, float radius, Color colour)
    {
        Vector2 p = v.ToScreen(at);
        float r = MathF.Max(5f, radius * v.Scale);
        Vector2 way = LevelEdits.Facing(facing);
        var screenWay = new Vector2(way.X, -way.Y);
        var side = new Vector2(-screenWay.Y, screenWay.X);
        Raylib.DrawCircleV(p + new Vector2(1.5f, 2f), r, new Color(0, 0, 0, 70));
        Raylib.DrawCircleV(p, r, Shade(colour, 0.55f));
        Raylib.DrawCircleV(p, r * 0.8f, colour);
        // A nose pointing the way it faces.
        Vector2 tip = p + screenWay * r * 1.55f;
        // The base corners lie about 0.89 r from the centre, inside the disc, so the nose joins
        // the body without a gap; its tip reaches 1.55 r.
        Raylib.DrawTriangle(tip, p + side * r * 0.55f + screenWay * r * 0.7f, p - side * r * 0.55f + screenWay * r * 0.7f, Color.White);
    }

    private static void DrawFaults(EditorView v, LevelEditor editor, double time)
    {
        // Swings between 0.6 and 1, so alpha runs from 153 to 255, about one beat a second.
        float pulse = 0.8f + 0.2f * MathF.Sin((float)time * 6f);
        var colour = new Color(Fault.R, Fault.G, Fault.B, (byte)(255 * pulse));
        foreach (var fault in editor.Faults)
        {
            // A fault that belongs to no piece has no place on the map and is skipped.
            if (editor.PieceOf(fault) is not Piece p)
            {
                continue;
            }
            if (p.Kind is PieceKind.Wall or PieceKind.Obstacle)
            {
                BlockInfo b = p.Kind == PieceKind.Wall ? editor.Level.walls[p.Index] : editor.Level.obstacles[p.Index];
                Loop([.. LevelEdits.Corners(b).Select(v.ToScreen)], colour, 3f);
                continue;
            }
            Vector2 at = v.ToScreen(LevelEdits.PositionOf(editor.Level, p));
            float r = MathF.Max(12f, v.Scale * 0.85f);
            Raylib.DrawRing(at, r, r + 3f, 0, 360, 40, colour);
            // Up and to the right, as screen Y grows downwards. The badge uses the steady fault
            // colour, and the two white rectangles form an exclamation mark.
            Vector2 badge = at + new Vector2(r * 0.75f, -r * 0.75f);
            Raylib.DrawCircleV(badge, 8f, Fault);
            Raylib.DrawRectangleRec(new Rectangle(badge.X - 1.25f, badge.Y - 5f, 2.5f, 6f), Color.White);
            Raylib.DrawRectangleRec(new Rectangle(badge.X - 1.25f, badge.Y + 2.5f, 2.5f, 2.5f), Color.White);
        }
    }

    /// <summary>The handles of the selected piece, in screen space: the corners that resize a block, and the ring that turns a piece that faces or turns.</summary>
    public static (Vector2[] Corners, Vector2? Turn) Handles(EditorView v, LevelInfo level, Piece p)
    {
        if (p.Kind is PieceKind.Wall or PieceKind.Obstacle)
        {
            BlockInfo b = p.Kind == PieceKind.Wall ? level.walls[p.Index] : level.obstacles[p.Index];
            Vector2[] corners = [.. LevelEdits.Corners(b).Select(v.ToScreen)];
            Vector2 front = (corners[2] + corners[3]) / 2f;
            // The tiny upward nudge keeps Normalize from dividing by zero when the front edge
            // falls on the block's position; the handle then points straight up the screen.
            Vector2 way = Vector2.Normalize(front - v.ToScreen(LevelEdits.Flat(b.position)) + new Vector2(0f, -1e-4f));
            return (corners, front + way * 26f);
        }
        float? facing = p.Kind switch
        {
            PieceKind.Hero => level.hero.facing,
            PieceKind.Guard => level.enemies[p.Index].facing,
            PieceKind.Searchlight => level.searchlights[p.Index].facing,
            _ => null,
        };
        // Kinds without a facing, such as coins and stops, get no corners and no turn handle.
        if (facing is not float f)
        {
            return ([], null);
        }
        Vector2 w = LevelEdits.Facing(f);
        Vector2 at = v.ToScreen(LevelEdits.PositionOf(level, p));
        // At scale 20 the handle stays 34 pixels out, at scale 40 it moves to 52. Either way it
        // clears the selection ring of DrawSelection.
        return ([], at + new Vector2(w.X, -w.Y) * MathF.Max(34f, v.Scale * 1.3f));
    }

    private static void DrawSelection(EditorView v, LevelInfo level, Piece p)
    {
        (Vector2[] corners, Vector2? turn) = Handles(v, level, p);
        Vector2 centre = v.ToScreen(LevelEdits.PositionOf(level, p));
        if (corners.Length > 0)
        {
            Loop(corners, Selection, 2f);
            foreach (Vector2 c in corners)
            {
                Raylib.DrawRectangleRec(new Rectangle(c.X - HandleSize, c.Y - HandleSize, 2 * HandleSize, 2 * HandleSize), Color.White);
                Raylib.DrawRectangleLinesEx(new Rectangle(c.X - HandleSize, c.Y - HandleSize, 2 * HandleSize, 2 * HandleSize), 2f, Selection);
            }
        }
        else
        {
            float r = MathF.Max(11f, v.Scale * 0.75f);
            Raylib.DrawRing(centre, r, r + 2.5f, 0, 360, 40, Selection);
        }
        if (turn is Vector2 t)
        {
            // For a block the stem starts at the middle of the front edge, the same point Handles
            // measures from.
            Vector2 from = corners.Length > 0 ? (corners[2] + corners[3]) / 2f : centre;
            Raylib.DrawLineEx(from, t, 2f, Selection);
            Raylib.DrawCircleV(t, HandleSize + 1f, Color.White);
            Raylib.DrawRing(t, HandleSize - 1f, HandleSize + 1.5f, 0, 360, 24, Selection);
        }
    }

    /// <summary>
    /// The first point is the apex and each neighbouring pair after it closes a triangle, so 5
    /// points give 3. An array of one or two points draws nothing, but it must not be empty.
    /// </summary>
    private static void Fill(EditorView v, Vector2[] fan, Color colour)
    {
        Vector2 o = v.ToScreen(fan[0]);
        for (int i = 1; i < fan.Length - 1; i++)
        {
            Vector2 a = v.ToScreen(fan[i]);
            Vector2 b = v.ToScreen(fan[i + 1]);
            Raylib.DrawTriangle(o, a, b, colour);
        }
    }

    private static void Outline(EditorView v, Vector2[] fan, Color colour, float thick)
    {
        var points = new Vector2[fan.Length];
        for (int i = 0; i < fan.Length; i++)
        {
            points[i] = v.ToScreen(fan[i]);
        }
        Loop(points, colour, thick);
    }

    /// <summary>
    /// The index wraps round, so the last point is joined to the first; callers must not repeat the
    /// first point at the end.
    /// </summary>
    private static void Loop(Vector2[] points, Color colour, float thick)
    {
        for (int i = 0; i < points.Length; i++)
        {
            Raylib.DrawLineEx(points[i], points[(i + 1) % points.Length], thick, colour);
        }
    }

    /// <summary>
    /// Dashes of 6 pixels every 10, the last one cut at the end: a 23 pixel line gets 0 to 6, 10 to
    /// 16 and 20 to 23. Lines under a pixel are dropped, which also avoids dividing by a zero
    /// length.
    /// </summary>
    private static void Dashed(Vector2 a, Vector2 b, Color colour, float thick)
    {
        float length = Vector2.Distance(a, b);
        if (length < 1f)
        {
            return;
        }
        Vector2 way = (b - a) / length;
        for (float t = 0; t < length; t += 10f)
        {
            Raylib.DrawLineEx(a + way * t, a + way * MathF.Min(length, t + 6f), thick, colour);
        }
    }
}
