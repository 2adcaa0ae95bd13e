/*
 * Draws the editor's header, side or bottom panel and save warning, and acts on the controls as it
 * draws them. The host's frame loop paints the level first, then calls DrawHeader and DrawPanel,
 * and last DrawConfirm while a save awaits an answer; otherwise keys and mouse go to the level.
 * Layout flows downwards: a running y grows by the height each block reports. The press and the
 * Took flag live in the shared EditorPanel, so one click sets off one button at most. Longer work
 * is only started or flagged here, through fields the loop and the bot's task share.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Slyblade.Game.Core;
using Slyblade.Game.Core.Checks;
using Slyblade.Game.Editor;
using Color = Raylib_cs.Color;

namespace Slyblade.Desktop.Editor;

/// <summary>The editor's header, panel and save warning, drawn with their controls.</summary>
internal sealed partial class EditorHost
{
    /// <summary>
    /// Also draws the toast, which lies over the bottom of the level view rather than in the
    /// header, so this must run after the level is painted. Needs _panel, which Open creates before
    /// the loop starts.
    /// </summary>
    private void DrawHeader(EditorView v)
    {
        EditorPanel p = _panel!;
        float size = v.TextSize;
        Raylib.DrawRectangleRec(v.Header, EditorPanel.Background);
        Raylib.DrawLineEx(new Vector2(v.Header.X, v.Header.Y + v.Header.Height), new Vector2(v.Header.X + v.Header.Width, v.Header.Y + v.Header.Height), 1f, EditorPanel.Raised);
        string title = _texts.Format("EDITOR_LEVEL", _editor.StageIndex + 1, _editor.LevelIndex + 1, _editor.Level.name);
        float x = size * 0.8f;
        float y = v.Header.Y + (v.Header.Height - size) / 2f;
        p.Label(title, new Vector2(x, y), size, EditorPanel.Text);
        if (_editor.Unsaved)
        {
            float at = x + p.Measure(title, size) + size;
            Raylib.DrawCircleV(new Vector2(at, y + size * 0.55f), size * 0.25f, new Color(255, 180, 60, 255));
            p.Label(_texts["EDITOR_UNSAVED"], new Vector2(at + size * 0.5f, y + size * 0.1f), size * 0.85f, new Color(255, 180, 60, 255));
        }
        string file = LevelLoader.FileOf(_editor.StageIndex);
        // Right-aligned: the measured width and the left margin x are taken off the header's
        // width, so measure and label must use the same size.
        p.Label(file, new Vector2(v.Header.Width - p.Measure(file, size * 0.8f) - x, y + size * 0.15f), size * 0.8f, EditorPanel.Dim);
        if (_toast is not null && Raylib.GetTime() < _toastUntil)
        {
            // The 1.2 sizes of padding exceed the one size taken off for wrapping below, so a
            // message narrower than the cap stays on one line.
            float tw = MathF.Min(p.Measure(_toast, size * 0.9f) + size * 1.2f, v.View.Width - size);
            var r = new Rectangle(v.View.X + (v.View.Width - tw) / 2f, v.View.Y + v.View.Height - size * 2.8f, tw, size * 2f);
            Raylib.DrawRectangleRounded(r, 0.3f, 6, _toastBad ? new Color(120, 30, 30, 235) : new Color(24, 70, 44, 235));
            p.Wrapped(_toast, new Vector2(r.X + size * 0.6f, r.Y + size * 0.5f), r.Width - size, size * 0.9f, EditorPanel.Text);
        }
    }

    private void DrawPanel(EditorView v)
    {
        EditorPanel p = _panel!;
        float size = v.TextSize;
        Raylib.DrawRectangleRec(v.Panel, EditorPanel.Background);
        if (v.Wide)
        {
            Raylib.DrawLineEx(new Vector2(v.Panel.X, 0), new Vector2(v.Panel.X, v.Height), 1f, EditorPanel.Raised);
        }
        else
        {
            Raylib.DrawLineEx(new Vector2(0, v.Panel.Y), new Vector2(v.Width, v.Panel.Y), 1f, EditorPanel.Raised);
        }
        float pad = size * 0.8f;
        float left = v.Panel.X + pad;
        float width = v.Panel.Width - 2 * pad;
        float y = v.Panel.Y + pad;
        float small = size * 0.82f;

        // Select comes first, so button i stands for s_tools[i - 1]: button 3 is s_tools[2],
        // Guard. The text keys come from the enum names, as in EDITOR_TOOL_WALL, so a renamed or
        // added kind needs its key in the language table.
        string[] tools = [_texts["EDITOR_TOOL_SELECT"], .. s_tools.Select(t => _texts["EDITOR_TOOL_" + t.ToString().ToUpperInvariant()])];
        (Rectangle[] toolRects, float toolHeight) = p.Flow(tools, new Vector2(left, y), width, small);
        for (int i = 0; i < toolRects.Length; i++)
        {
            PieceKind? kind = i == 0 ? null : s_tools[i - 1];
            // A stop belongs to a guard's route, so its tool needs a guard or one of the stops
            // selected. The null kind of Select passes this test, and lights its button when _tool
            // is null.
            bool enabled = kind != PieceKind.Stop || _editor.Selected is { Kind: PieceKind.Guard or PieceKind.Stop };
            if (p.Button(toolRects[i], tools[i], small, lit: _tool == kind, enabled: enabled))
            {
                _tool = kind;
            }
        }
        y += toolHeight + pad * 0.7f;

        // The buttons below pick labels and rectangles by position, so a change of order here must
        // be made there too.
        string[] actions = [_texts["EDITOR_UNDO"], _texts["EDITOR_REDO"], _texts["EDITOR_DELETE"], _texts["EDITOR_PLAY"], _texts["EDITOR_BOT"], _texts["EDITOR_SAVE"]];
        (Rectangle[] actionRects, float actionHeight) = p.Flow(actions, new Vector2(left, y), width, small);
        if (p.Button(actionRects[0], actions[0], small, enabled: _editor.CanUndo))
        {
            _editor.Undo();
        }
        if (p.Button(actionRects[1], actions[1], small, enabled: _editor.CanRedo))
        {
            _editor.Redo();
        }
        // The pattern also fails when nothing is selected, so the button is off both then and for
        // the hero.
        if (p.Button(actionRects[2], actions[2], small, enabled: _editor.Selected is { Kind: not PieceKind.Hero }))
        {
            _editor.Delete();
        }
        if (p.Button(actionRects[3], actions[3], small, colour: new Color(38, 96, 60, 255)))
        {
            // Only a flag: the game runs its own loop in this window, so the host starts it after
            // EndDrawing, once this frame is finished.
            _playAsked = true;
        }
        if (p.Button(actionRects[4], actions[4], small, enabled: _bot is null || _bot.IsCompleted))
        {
            StartBot();
        }
        if (p.Button(actionRects[5], actions[5], small, colour: _editor.Unsaved ? new Color(40, 84, 150, 255) : null))
        {
            // May set _confirming, and the warning then appears in this same frame; the press is
            // already taken, so it can't also hit a button there.
            Save(confirmed: false);
        }
        y += actionHeight + pad;

        // The piece in hand.
        string selected = _editor.Selected is Piece piece ? Describe(piece) : _texts["EDITOR_NOTHING_SELECTED"];
        y += p.Wrapped(selected, new Vector2(left, y), width, small, _editor.Selected is null ? EditorPanel.Dim : EditorPanel.Text) + pad * 0.5f;

        // The bot's tries.
        if (BotLine() is { } bot)
        {
            // Green needs a finished run whose revision, noted at its start, is still the
            // editor's; a result for an earlier state of the level is dimmed.
            bool current = _bot is { IsCompleted: true } && _botRevision == _editor.Revision;
            y += p.Wrapped(bot, new Vector2(left, y), width, small, current ? EditorPanel.Good : EditorPanel.Dim) + pad * 0.5f;
        }

        // The faults, live.
        Raylib.DrawLineEx(new Vector2(left, y), new Vector2(left + width, y), 1f, EditorPanel.Raised);
        y += pad * 0.6f;
        IReadOnlyList<ContentFault> faults = _editor.Faults;
        // Measured without drawing, to pin the key help to the panel's bottom and give the fault
        // list its lower limit. The drawing call at the end must keep the same width and size.
        float keysTop = v.Panel.Y + v.Panel.Height - pad - p.Wrapped(_texts["EDITOR_KEYS"], Vector2.Zero, width, size * 0.68f, EditorPanel.Dim, draw: false);
        if (faults.Count == 0)
        {
            Raylib.DrawCircleV(new Vector2(left + small * 0.45f, y + small * 0.6f), small * 0.42f, EditorPanel.Good);
            y += p.Wrapped(_texts["EDITOR_NO_FAULTS"], new Vector2(left + small * 1.3f, y), width - small * 1.3f, small, EditorPanel.Good);
        }
        else
        {
            p.Label(_texts.Format("EDITOR_FAULTS", faults.Count), new Vector2(left, y), small, LevelPainter.Fault);
            y += small * 1.5f;
            foreach (ContentFault fault in faults)
            {
                // Rows stop near the key help, while the heading still counts all the faults.
                if (y > keysTop - small * 2f)
                {
                    break;
                }
                // Null when the fault points at no piece; its row is still listed, but a click on
                // it selects nothing.
                Piece? at = _editor.PieceOf(fault);
                string text = EditorFaultLine.Of(_editor, fault, _texts);
                // The row's height must be known before its background is drawn, so the text is
                // measured first. The extra 0.6 is split into 0.3 above and below.
                float h = p.Wrapped(text, Vector2.Zero, width - small * 1.2f, small, EditorPanel.Text, draw: false) + small * 0.6f;
                var row = new Rectangle(left, y, width, h);
                bool over = Raylib.CheckCollisionPointRec(p.Mouse, row);
                Raylib.DrawRectangleRounded(row, 0.15f, 6, over ? new Color(92, 40, 44, 255) : new Color(70, 34, 38, 255));
                Raylib.DrawRectangleRec(new Rectangle(left, y, 4f, h), LevelPainter.Fault);
                p.Wrapped(text, new Vector2(left + small * 0.8f, y + small * 0.3f), width - small * 1.2f, small, EditorPanel.Text);
                if (over && p.Pressed && at is Piece target)
                {
                    _editor.Select(target);
                }
                y += h + pad * 0.4f;
            }
        }
        p.Wrapped(_texts["EDITOR_KEYS"], new Vector2(left, keysTop), width, size * 0.68f, EditorPanel.Dim);
    }

    private void DrawConfirm(EditorView v)
    {
        EditorPanel p = _panel!;
        float size = v.TextSize;
        Raylib.DrawRectangle(0, 0, v.Width, v.Height, new Color(0, 0, 0, 150));
        float w = MathF.Min(v.Width - 2 * size, size * 26f);
        string message = _texts.Format("EDITOR_CONFIRM", _editor.Faults.Count);
        float textHeight = p.Wrapped(message, Vector2.Zero, w - 2 * size, size, EditorPanel.Text, draw: false);
        // In sizes: 1 above the text, 1.5 between text and buttons, 2 for the buttons and 1
        // beneath them.
        float h = textHeight + size * 5.5f;
        var box = new Rectangle((v.Width - w) / 2f, (v.Height - h) / 2f, w, h);
        Raylib.DrawRectangleRounded(box, 0.08f, 8, EditorPanel.Background);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.08f, 8, 2f, LevelPainter.Fault);
        p.Wrapped(message, new Vector2(box.X + size, box.Y + size), w - 2 * size, size, EditorPanel.Text);
        // Two buttons share what three margins leave: at size 20 and w 520 each is 230 wide, and
        // the second ends 20 short of the box's edge.
        float bw = (w - 3 * size) / 2f;
        var anyway = new Rectangle(box.X + size, box.Y + h - size * 3f, bw, size * 2f);
        var cancel = new Rectangle(box.X + 2 * size + bw, anyway.Y, bw, size * 2f);
        // The button stands before the key test because || skips its right side: the other way
        // round, Enter would leave it undrawn.
        if (p.Button(anyway, _texts["EDITOR_SAVE_ANYWAY"], size, colour: new Color(150, 44, 44, 255)) || _input.WasPressed(KeyboardKey.Enter))
        {
            _confirming = false;
            Save(confirmed: true);
        }
        else if (p.Button(cancel, _texts["EDITOR_CANCEL"], size) || _input.WasPressed(KeyboardKey.Escape))
        {
            _confirming = false;
        }
    }

    private string Describe(Piece piece)
    {
        LevelInfo level = _editor.Level;
        string name = _texts.Name(piece, level);
        Vector2 at = LevelEdits.PositionOf(level, piece);
        string text = name + "  ·  (" + N(at.X) + ", " + N(at.Y) + ")";
        // Piece.Index picks from the list of the piece's own kind, so the piece must still exist
        // in this level. A searchlight's sweep is the full angle, shown as half to each side: 90
        // reads as ± 45°.
        return piece.Kind switch
        {
            PieceKind.Wall or PieceKind.Obstacle => text + "  ·  " + N(LevelEdits.SizeOf(level, piece).X) + " × " + N(LevelEdits.SizeOf(level, piece).Y)
                + "  ·  " + N((piece.Kind == PieceKind.Wall ? level.walls : level.obstacles)[piece.Index].rotation) + "°",
            PieceKind.Hero => text + "  ·  " + N(level.hero.facing) + "°",
            PieceKind.Guard => text + "  ·  " + N(level.enemies[piece.Index].facing) + "°  ·  " + level.enemies[piece.Index].patrolType,
            PieceKind.Searchlight => text + "  ·  " + N(level.searchlights[piece.Index].facing) + "° ± " + N(level.searchlights[piece.Index].sweep / 2f) + "°  ·  " + N(level.searchlights[piece.Index].range),
            _ => text,
        };
    }

    /// <summary>
    /// At most two decimals, without trailing zeros and with a point in every language: 2.50 gives
    /// "2.5", 3 gives "3".
    /// </summary>
    private static string N(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the toast on show and restarts its four seconds, counted on the same Raylib clock
    /// DrawHeader compares with.
    /// </summary>
    private void Toast(string text, bool bad = false)
    {
        _toast = text;
        _toastBad = bad;
        _toastUntil = Raylib.GetTime() + 4;
    }
}
