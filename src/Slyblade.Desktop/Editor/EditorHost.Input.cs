/*
 * Turns each frame's keys and mouse into calls on `_editor`, which does the editing, and into
 * changes of the host's own `_tool`, `_drag` and `_playAsked`. Keys handles the shortcuts. A mouse
 * edit spans several frames: Press picks what is grabbed, notes `_drag` with its starting offset
 * or angle and calls BeginDrag; Mouse then feeds the floor point under the cursor on later frames,
 * and the release calls EndDrag. Shift gives finer steps or lifts the snapping in both.
 */
using System.Numerics;
using Raylib_cs;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Editor;

namespace Slyblade.Desktop.Editor;

/// <summary>The mouse and keys turned into the editor's actions.</summary>
internal sealed partial class EditorHost
{
    /// <summary>Either key down now, or struck since the last frame (a quick Ctrl+Z whose Ctrl is already up again still counts).</summary>
    private bool Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) || _input.WasPressed(a) || _input.WasPressed(b);

    /// <summary>A key struck since the last frame (however briefly), or held long enough to repeat.</summary>
    private bool Stroke(KeyboardKey key) => _input.WasPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>
    /// The checks are separate ifs, so several keys struck in one frame all act, in the order
    /// written here.
    /// </summary>
    private void Keys()
    {
        bool ctrl = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        bool shift = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        float step = shift ? 0.1f : 0.5f;
        // Arrows add up before one call: Right with Up gives (1, 1), so 0.5 on each axis, while
        // Left with Right cancel out and call nothing.
        Vector2 way = Vector2.Zero;
        if (Stroke(KeyboardKey.Left))
        {
            way.X -= 1f;
        }
        if (Stroke(KeyboardKey.Right))
        {
            way.X += 1f;
        }
        if (Stroke(KeyboardKey.Up))
        {
            way.Y += 1f;
        }
        if (Stroke(KeyboardKey.Down))
        {
            way.Y -= 1f;
        }
        if (way != Vector2.Zero)
        {
            if (ctrl)
            {
                _editor.Resize(way * step);
            }
            else
            {
                _editor.Nudge(way * step);
            }
        }
        float turn = shift ? 5f : 15f;
        if (Stroke(KeyboardKey.Q))
        {
            _editor.Rotate(-turn);
        }
        if (Stroke(KeyboardKey.E))
        {
            _editor.Rotate(turn);
        }
        if (_input.WasPressed(KeyboardKey.K))
        {
            _editor.NextKind(shift ? -1 : 1);
        }
        if (_input.WasPressed(KeyboardKey.P))
        {
            _editor.NextPatrolType();
        }
        if (_input.WasPressed(KeyboardKey.Delete) || _input.WasPressed(KeyboardKey.Backspace))
        {
            _editor.Delete();
        }
        if (ctrl && Stroke(KeyboardKey.Z))
        {
            if (shift)
            {
                _editor.Redo();
            }
            else
            {
                _editor.Undo();
            }
        }
        if (ctrl && Stroke(KeyboardKey.Y))
        {
            _editor.Redo();
        }
        if (Stroke(KeyboardKey.Tab))
        {
            _editor.SelectNext(shift ? -1 : 1);
        }
        if (ctrl && _input.WasPressed(KeyboardKey.S))
        {
            Save(confirmed: false);
        }
        if (_input.WasPressed(KeyboardKey.F5))
        {
            // Only raises a flag; play does not start in the middle of the key handling.
            _playAsked = true;
        }
        // A bot still running blocks a second one; B works again once its task has completed.
        if (!ctrl && _input.WasPressed(KeyboardKey.B) && (_bot is null || _bot.IsCompleted))
        {
            StartBot();
        }
        // Number keys have consecutive codes, so key 3 picks `s_tools[2]`. This holds for nine
        // tools at most, as the code after Nine is no digit.
        for (int i = 0; i < s_tools.Length; i++)
        {
            if (_input.WasPressed(KeyboardKey.One + i))
            {
                _tool = s_tools[i];
            }
        }
        if (_input.WasPressed(KeyboardKey.V))
        {
            _tool = null;
        }
        // Escape backs out one step at a time: the first press drops the tool, the next clears the
        // selection.
        if (_input.WasPressed(KeyboardKey.Escape))
        {
            if (_tool is not null)
            {
                _tool = null;
            }
            else
            {
                _editor.Select((Piece?)null);
            }
        }
    }

    /// <summary>
    /// Only presses are tested against the view, so a drag goes on when the cursor leaves it.
    /// </summary>
    private void Mouse(EditorView v)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 floor = v.ToFloor(mouse);
        bool shift = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) && v.InView(mouse))
        {
            _tool = null;
            _editor.Select((Piece?)null);
        }
        if (_input.MousePressed && v.InView(mouse))
        {
            Press(v, mouse, floor, shift);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && _drag != DragKind.None && _editor.Selected is Piece p)
        {
            Vector2 centre = LevelEdits.PositionOf(_editor.Level, p);
            switch (_drag)
            {
                case DragKind.Move:
                    // The offset noted at the press keeps the piece from jumping to the cursor: a
                    // piece at (2, 3) grabbed at (2.3, 3.1) and pulled to (5.34, 3.1) goes to
                    // (5.04, 3), snapped to (5, 3).
                    Vector2 to = floor + _grab;
                    _editor.DragTo(shift ? to : new Vector2(MathF.Round(to.X * 10f) / 10f, MathF.Round(to.Y * 10f) / 10f));
                    break;
                case DragKind.Size:
                    // Every kind but Wall is looked up among the obstacles, so a size drag must
                    // only begin on a wall or an obstacle.
                    BlockInfo b = p.Kind == PieceKind.Wall ? _editor.Level.walls[p.Index] : _editor.Level.obstacles[p.Index];
                    float a = b.rotation * MathUtil.Deg2Rad;
                    Vector2 d = floor - centre;
                    // Turns the offset into the block's own axes, so width and depth stay right
                    // when it is rotated: at 90 degrees an offset of (1, 3) becomes (-3, 1), a
                    // size of 6 by 2.
                    var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
                    Vector2 size = new(MathF.Abs(local.X) * 2f, MathF.Abs(local.Y) * 2f);
                    _editor.DragSize(shift ? size : new Vector2(MathF.Round(size.X * 10f) / 10f, MathF.Round(size.Y * 10f) / 10f));
                    break;
                case DragKind.Turn:
                    Vector2 w = floor - centre;
                    // X comes first, so 0 degrees points along +Y and angles grow towards +X: an
                    // offset of (1, 0) gives 90.
                    float facing = MathF.Atan2(w.X, w.Y) / MathUtil.Deg2Rad;
                    float snap = shift ? 1f : 15f;
                    // The angle itself is snapped, then passed as the turn since the press: from
                    // 10 degrees with the cursor at 52, it snaps to 45 and passes 35.
                    _editor.DragTurn(MathF.Round(facing / snap) * snap - _turnFrom);
                    break;
            }
        }
        // Tested apart from the press, so a click pressed and released within one frame still
        // closes its drag.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _drag != DragKind.None)
        {
            _editor.EndDrag();
            _drag = DragKind.None;
        }
    }

    /// <summary>
    /// The order sets what wins: the selected piece's handles, then the tool in hand, then picking
    /// a piece, so a handle can be grabbed even with a tool active.
    /// </summary>
    private void Press(EditorView v, Vector2 mouse, Vector2 floor, bool shift)
    {
        if (_editor.Selected is Piece held)
        {
            (Vector2[] corners, Vector2? turn) = LevelPainter.Handles(v, _editor.Level, held);
            // Measured in screen units, like the mouse position, so the reach does not change with
            // the zoom.
            float reach = LevelPainter.HandleSize + 4f;
            if (turn is Vector2 t && Vector2.Distance(t, mouse) <= reach)
            {
                _drag = DragKind.Turn;
                _turnFrom = Facing(held);
                _editor.BeginDrag();
                return;
            }
            if (corners.Any(c => Vector2.Distance(c, mouse) <= reach))
            {
                _drag = DragKind.Size;
                _editor.BeginDrag();
                return;
            }
        }
        if (_tool is PieceKind kind)
        {
            if (_editor.Add(kind, floor) is null)
            {
                Toast(_texts["EDITOR_STOP_NEEDS_GUARD"], bad: true);
            }
            else if (!shift && kind != PieceKind.Stop)
            {
                // One piece a click; Shift keeps the tool for more (stops stay: a patrol has several).
                _tool = null;
            }
            return;
        }
        // A click that picks nothing starts no drag.
        if (_editor.Select(floor) is Piece picked)
        {
            _drag = DragKind.Move;
            _grab = LevelEdits.PositionOf(_editor.Level, picked) - floor;
            _editor.BeginDrag();
        }
    }

    /// <summary>
    /// The angle a turn drag starts from; kinds without one give 0.
    /// </summary>
    private float Facing(Piece p) => p.Kind switch
    {
        PieceKind.Hero => _editor.Level.hero.facing,
        PieceKind.Wall => _editor.Level.walls[p.Index].rotation,
        PieceKind.Obstacle => _editor.Level.obstacles[p.Index].rotation,
        PieceKind.Guard => _editor.Level.enemies[p.Index].facing,
        PieceKind.Searchlight => _editor.Level.searchlights[p.Index].facing,
        _ => 0f,
    };
}
