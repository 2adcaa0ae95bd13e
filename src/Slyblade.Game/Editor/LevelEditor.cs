using System.Numerics;
using Newtonsoft.Json.Linq;
using Slyblade.Game.Core;
using Slyblade.Game.Core.Checks;

namespace Slyblade.Game.Editor;

/// <summary>What <see cref="LevelEditor.Save"/> did.</summary>
public enum SaveOutcome
{
    /// <summary>The level was written to its stage file.</summary>
    Saved,

    /// <summary>Nothing written: the level has faults, and saving it anyway needs the designer's confirmation.</summary>
    NeedsConfirm,
}

/// <summary>
/// One level of a stage file being edited: the level as it stands (an immutable record, replaced by each change),
/// the selected piece, the content checks' faults of the level as it stands (run again after each change), undo
/// and redo as stacks of earlier levels, and saving back into the stage file in the content folder. Every action
/// a designer takes with the mouse or the keys is one call here; a drag is one undo step.
/// </summary>
public sealed class LevelEditor
{
    private readonly StageInfo _stage;
    private readonly IReadOnlyDictionary<string, EnemyKindInfo> _kinds;
    private readonly IReadOnlyList<StageInfo>? _stages;
    private readonly Stack<(LevelInfo Level, Piece? Selected)> _undo = new();
    private readonly Stack<(LevelInfo Level, Piece? Selected)> _redo = new();
    private LevelInfo? _dragStart;
    private LevelInfo _saved;

    /// <summary>
    /// Edits level <paramref name="levelIndex"/> of <paramref name="stage"/>; with <paramref name="stages"/> (every stage
    /// of the content, as opened) the level is also checked against the others' layouts, as the game's start-up checks it.
    /// </summary>
    public LevelEditor(string contentFolder, StageInfo stage, int levelIndex, IReadOnlyDictionary<string, EnemyKindInfo> kinds, IReadOnlyList<StageInfo>? stages = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(levelIndex, stage.levels.Count);
        ContentFolder = contentFolder;
        _stage = stage;
        _kinds = kinds;
        _stages = stages;
        LevelIndex = levelIndex;
        Level = _saved = stage.levels[levelIndex];
        Faults = Check();
    }

    /// <summary>
    /// Opens level <paramref name="level"/> of stage <paramref name="stage"/> (both from 0) of the content under
    /// <paramref name="contentFolder"/>, faults of the checks and all (they are listed); a stage or kinds file that
    /// cannot be read throws a <see cref="Catalogue.ContentException"/>. Only that stage is read, so the layouts of the
    /// other stages' levels are not compared (the window's editor opens every stage and compares them).
    /// </summary>
    public static LevelEditor Open(string contentFolder, int stage, int level)
    {
        (StageInfo info, IReadOnlyDictionary<string, EnemyKindInfo> kinds, _) = LevelLoader.LoadWithFaults(contentFolder, stage);
        return new(contentFolder, info, level, kinds);
    }

    /// <summary>The folder holding "levels": where the stage file is read from and saved to.</summary>
    public string ContentFolder { get; }

    public int StageIndex => _stage.stage;

    public int LevelIndex { get; }

    /// <summary>The level as it stands now.</summary>
    public LevelInfo Level { get; private set; }

    /// <summary>The stage with the level as it stands now in its place (what "Play" and "Bot" play).</summary>
    public StageInfo Stage => _stage with { levels = [.. _stage.levels.Take(LevelIndex), Level, .. _stage.levels.Skip(LevelIndex + 1)] };

    /// <summary>The kinds of enemy the level's guards may be.</summary>
    public IReadOnlyDictionary<string, EnemyKindInfo> Kinds => _kinds;

    public Piece? Selected { get; private set; }

    /// <summary>The content checks' faults of the level as it stands.</summary>
    public IReadOnlyList<ContentFault> Faults { get; private set; }

    /// <summary>Counts the changes, so a drawing cache knows when to lay the level again.</summary>
    public int Revision { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Whether the level differs from what its file holds.</summary>
    public bool Unsaved => !ReferenceEquals(Level, _saved);

    /// <summary>The piece each fault names (null for a fault of the level as a whole).</summary>
    public Piece? PieceOf(ContentFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        string entity = fault.Entity;
        if (fault.Message.StartsWith("patrol[", StringComparison.Ordinal))
        {
            entity += "." + fault.Message;
        }
        return Piece.FromEntity(entity) is Piece p && LevelEdits.Exists(Level, p) ? p : null;
    }

    /// <summary>
    /// Selects what lies under a click at <paramref name="at"/> on the floor (nothing when it is bare floor); a click on
    /// the piece already selected keeps it (a guard standing on its own first stop stays the guard, to be dragged).
    /// </summary>
    public Piece? Select(Vector2 at)
    {
        if (Selected is Piece held && LevelEdits.Hits(Level, held, at))
        {
            return held;
        }
        int guard = Selected is { Kind: PieceKind.Guard or PieceKind.Stop } s ? s.Index : -1;
        Selected = LevelEdits.PieceAt(Level, at, guard);
        return Selected;
    }

    public void Select(Piece? piece) => Selected = piece is Piece p && LevelEdits.Exists(Level, p) ? p : null;

    /// <summary>Selects the next piece (or the one before, with a negative <paramref name="step"/>) in the level's order.</summary>
    public void SelectNext(int step = 1)
    {
        Piece[] all = [.. LevelEdits.AllPieces(Level)];
        int at = Selected is Piece p ? Array.IndexOf(all, p.Kind == PieceKind.Stop ? new Piece(PieceKind.Guard, p.Index) : p) : -1;
        int next = at < 0 ? (step > 0 ? 0 : all.Length - 1) : ((at + step) % all.Length + all.Length) % all.Length;
        Selected = all[next];
    }

    /// <summary>Moves the selected piece by <paramref name="by"/> (an arrow key's step).</summary>
    public void Nudge(Vector2 by)
    {
        if (Selected is Piece p)
        {
            Change(LevelEdits.MoveTo(Level, p, LevelEdits.Round(LevelEdits.PositionOf(Level, p) + by)));
        }
    }

    /// <summary>Starts a drag of the selected piece: the moves until <see cref="EndDrag"/> are one undo step.</summary>
    public void BeginDrag() => _dragStart = Level;

    /// <summary>During a drag: the selected piece stands at <paramref name="to"/> (rounded to the hundredth).</summary>
    public void DragTo(Vector2 to)
    {
        if (Selected is not Piece p || _dragStart is null)
        {
            return;
        }
        Drag(LevelEdits.MoveTo(_dragStart, p, LevelEdits.Round(to)));
    }

    /// <summary>During a drag of a wall's or an obstacle's corner: its footprint becomes <paramref name="size"/>.</summary>
    public void DragSize(Vector2 size)
    {
        if (Selected is not Piece p || _dragStart is null)
        {
            return;
        }
        Drag(LevelEdits.SetSize(_dragStart, p, new Vector2(LevelEdits.Round(size.X), LevelEdits.Round(size.Y))));
    }

    /// <summary>During a drag of the turning handle: the selected piece turns by <paramref name="degrees"/> from where the drag began.</summary>
    public void DragTurn(float degrees)
    {
        if (Selected is not Piece p || _dragStart is null)
        {
            return;
        }
        Drag(LevelEdits.Rotate(_dragStart, p, degrees));
    }

    /// <summary>During a drag: the level as the drag leaves it now (a drag back to where it was is no change).</summary>
    private void Drag(LevelInfo level)
    {
        if (!LevelEdits.Same(level, Level))
        {
            Level = level;
            Changed();
        }
    }

    public void EndDrag()
    {
        if (_dragStart is { } start && !LevelEdits.Same(start, Level))
        {
            _undo.Push((start, Selected));
            _redo.Clear();
        }
        _dragStart = null;
    }

    /// <summary>Turns the selected piece by <paramref name="degrees"/> (clockwise seen from above).</summary>
    public void Rotate(float degrees)
    {
        if (Selected is Piece p)
        {
            Change(LevelEdits.Rotate(Level, p, degrees));
        }
    }

    /// <summary>Grows the selected wall's or obstacle's footprint (width, depth) by <paramref name="by"/>; a searchlight's sweep and reach.</summary>
    public void Resize(Vector2 by)
    {
        if (Selected is Piece p)
        {
            Change(LevelEdits.Resize(Level, p, by));
        }
    }

    /// <summary>Gives the selected guard the next kind of enemy (in the kinds file's order; <paramref name="step"/> −1 the one before).</summary>
    public void NextKind(int step = 1)
    {
        if (Selected is { Kind: PieceKind.Guard or PieceKind.Stop } p)
        {
            EnemyKindInfo[] kinds = [.. _kinds.Values];
            int at = Array.FindIndex(kinds, k => k.name == Level.enemies[p.Index].kind.name);
            Change(LevelEdits.Retype(Level, p.Index, kind: kinds[((at + step) % kinds.Length + kinds.Length) % kinds.Length]));
        }
    }

    /// <summary>Has the selected guard go round its stops the next way: Rewind, Loop, FacingOnly.</summary>
    public void NextPatrolType()
    {
        if (Selected is { Kind: PieceKind.Guard or PieceKind.Stop } p)
        {
            IReadOnlyList<string> types = LevelLoader.PatrolTypes;
            int at = Math.Max(0, types.ToList().IndexOf(Level.enemies[p.Index].patrolType));
            Change(LevelEdits.Retype(Level, p.Index, patrolType: types[(at + 1) % types.Count]));
        }
    }

    /// <summary>Adds a piece of <paramref name="kind"/> at <paramref name="at"/> and selects it; a stop goes to the selected guard's patrol.</summary>
    public Piece? Add(PieceKind kind, Vector2 at)
    {
        int guard = Selected is { Kind: PieceKind.Guard or PieceKind.Stop } s ? s.Index : -1;
        if (kind == PieceKind.Hero || (kind == PieceKind.Stop && guard < 0))
        {
            return null;
        }
        (LevelInfo level, Piece added) = LevelEdits.Add(Level, kind, LevelEdits.Round(at), guard);
        Change(level);
        Selected = added;
        return added;
    }

    /// <summary>Deletes the selected piece (not the hero's start: a level has one).</summary>
    public void Delete()
    {
        if (Selected is Piece { Kind: not PieceKind.Hero } p)
        {
            Change(LevelEdits.Delete(Level, p));
            Selected = p.Kind == PieceKind.Stop ? new Piece(PieceKind.Guard, p.Index) : null;
        }
    }

    public void Undo() => Step(_undo, _redo);

    public void Redo() => Step(_redo, _undo);

    private void Step(Stack<(LevelInfo Level, Piece? Selected)> from, Stack<(LevelInfo Level, Piece? Selected)> to)
    {
        if (from.Count == 0)
        {
            return;
        }
        to.Push((Level, Selected));
        (LevelInfo level, Piece? selected) = from.Pop();
        Level = level;
        Select(selected);
        Changed();
    }

    /// <summary>
    /// Writes the level into its stage file ("levels/stageNN.json" in the content folder), only its own object
    /// rewritten. A level with faults is written only when <paramref name="confirmed"/>: otherwise nothing is written
    /// and the answer asks for the confirmation.
    /// </summary>
    public SaveOutcome Save(bool confirmed = false)
    {
        if (Faults.Count > 0 && !confirmed)
        {
            return SaveOutcome.NeedsConfirm;
        }
        string path = FilePath;
        string text = File.ReadAllText(path);
        var original = (JObject)((JArray)JObject.Parse(text)["levels"]!)[LevelIndex];
        string saved = LevelJson.ReplaceLevel(text, LevelIndex, LevelJson.Write(original, Level));
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, saved);
        File.Move(temporary, path, overwrite: true);
        _saved = Level;
        return SaveOutcome.Saved;
    }

    /// <summary>The stage file the level is saved to.</summary>
    public string FilePath => Path.Combine(ContentFolder, LevelLoader.FileOf(StageIndex));

    private void Change(LevelInfo level)
    {
        if (LevelEdits.Same(level, Level))
        {
            return;
        }
        _undo.Push((Level, Selected));
        _redo.Clear();
        Level = level;
        Changed();
    }

    private void Changed()
    {
        Revision++;
        Faults = Check();
    }

    private IReadOnlyList<ContentFault> Check()
    {
        StageInfo stage = Stage;
        IReadOnlyList<ContentFault> faults = ContentChecks.CheckLevel(stage, LevelIndex, _kinds);
        if (_stages is null)
        {
            return faults;
        }
        StageInfo[] all = [.. _stages.Select(s => s.stage == stage.stage ? stage : s)];
        return [.. faults, .. DistinctLayoutCheck.CheckLevel(all, stage.stage, LevelIndex)];
    }
}
