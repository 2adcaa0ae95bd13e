/*
 * Drives the level editor through its public actions and checks the level in memory, the undo
 * history and the stage files. Each test opens an editor on a private copy of the shipped levels,
 * selects a piece, edits it, and often saves and loads the stage again through the game's own
 * loader to see what was written. Most actions work on the current selection, so the order of
 * Select, edit and Save matters throughout.
 */
using System.Numerics;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Editor;

namespace Slyblade.Game.Tests.Editor;

/// <summary>The level editor's actions, each as the window's mouse and keys call it, on a copy of the shipped levels.</summary>
public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh Guid gives every test
    /// its own folder, and saves cannot reach the shipped files or another test.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "slyblade-editor-" + Guid.NewGuid().ToString("N"));

    public LevelEditorTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "levels"));
        foreach (string file in Directory.GetFiles(Path.Combine(CatalogueLoader.DefaultContentFolder, "levels")))
        {
            File.Copy(file, Path.Combine(_content, "levels", Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Stages count from zero here, and so do the file names: stage 1 is levels/stage01.json.
    /// </summary>
    private string StageFile(int stage) => Path.Combine(_content, LevelLoader.FileOf(stage));

    /// <summary>Stage 2, level 3 ("Old Warehouse 3"): four walls, an obstacle, three guards (the first a heavy one), six coins.</summary>
    private LevelEditor OpenWarehouse() => LevelEditor.Open(_content, 1, 2);

    [Fact]
    public void A_guard_is_picked_by_a_click_and_dragged_with_its_stops_and_the_drag_is_one_step_of_undo_and_redo()
    {
        LevelEditor editor = OpenWarehouse();
        EnemySpawnInfo before = editor.Level.enemies[0];
        // The guard stands at (7.6, -2.4), so this click lands about 0.28 from its centre and
        // still takes it.
        Assert.Equal(new Piece(PieceKind.Guard, 0), editor.Select(new Vector2(7.4f, -2.2f)));

        editor.BeginDrag();
        editor.DragTo(new Vector2(6f, -1f));
        // The last target decides the place: 5.123 is rounded to 5.12, and the selecting click's
        // distance from the guard's centre is not carried over.
        editor.DragTo(new Vector2(5.123f, 1f));
        editor.EndDrag();
        EnemySpawnInfo moved = editor.Level.enemies[0];
        Assert.Equal(new Vector3(5.12f, 0f, 1f), moved.position);
        // Every stop moves by the same offset as the guard, (-2.48, 3.4), so the route keeps its
        // shape. The sums are floats, hence the tolerant comparer.
        Assert.Equal(before.patrol.Select(p => p + new Vector3(5.12f - 7.6f, 0f, 1f + 2.4f)), moved.patrol, new NearVector());

        // A click without a move, or a drag back to the start, is no step.
        int revision = editor.Revision;
        editor.BeginDrag();
        editor.DragTo(new Vector2(5.12f, 1f));
        editor.EndDrag();
        editor.BeginDrag();
        editor.DragTo(new Vector2(3f, 3f));
        editor.DragTo(new Vector2(5.12f, 1f));
        editor.EndDrag();
        // Over both drags the revision does rise, by two, yet neither leaves anything to undo: the
        // single Undo below goes straight back to the guard's first position and empties the
        // history.
        Assert.Equal(revision + 2, editor.Revision);

        editor.Undo();
        Assert.Equal(before.position, editor.Level.enemies[0].position);
        Assert.False(editor.CanUndo);
        editor.Redo();
        Assert.Equal(moved.position, editor.Level.enemies[0].position);
        Assert.False(editor.CanRedo);

        // The arrow keys' exact steps, each its own undo step.
        editor.Nudge(new Vector2(0.1f, 0f));
        editor.Nudge(new Vector2(0f, -0.5f));
        // From (5.12, 1) the nudges add 0.1 to x and take 0.5 from z. The one Undo that follows
        // takes back the second nudge alone.
        Assert.Equal(new Vector3(5.22f, 0f, 0.5f), editor.Level.enemies[0].position);
        editor.Undo();
        Assert.Equal(new Vector3(5.22f, 0f, 1f), editor.Level.enemies[0].position);

        // A guard standing on its own first stop: the first click takes the guard and so does the next (to drag it),
        // a click on its other stop takes that stop, and one on bare floor takes nothing.
        Vector2 second = LevelEdits.Flat(editor.Level.enemies[1].position);
        Assert.Equal(second, LevelEdits.Flat(editor.Level.enemies[1].patrol[0]));
        Assert.Equal(new Piece(PieceKind.Guard, 1), editor.Select(second));
        Assert.Equal(new Piece(PieceKind.Guard, 1), editor.Select(second + new Vector2(0.1f, 0f)));
        Assert.Equal(new Piece(PieceKind.Stop, 1, 1), editor.Select(LevelEdits.Flat(editor.Level.enemies[1].patrol[1])));
        Assert.Null(editor.Select(new Vector2(-8f, -9f)));
    }

    [Fact]
    public void A_coin_added_and_one_deleted_are_saved_into_the_stage_file_and_read_back_by_the_game_while_the_other_levels_keep_their_text()
    {
        LevelEditor editor = OpenWarehouse();
        string before = File.ReadAllText(StageFile(1));
        int coins = editor.Level.coins.Count;
        Piece? added = editor.Add(PieceKind.Coin, new Vector2(-5.5f, 9.25f));
        // A new piece goes to the end of its list, so its index equals the count from before the
        // add.
        Assert.Equal(new Piece(PieceKind.Coin, coins), added);
        editor.Select(new Piece(PieceKind.Coin, 0));
        // Read before the delete, because deleting coin 0 moves this coin from index 1 to index 0.
        // One coin added and one deleted leave the count as it was.
        Vector3 second = editor.Level.coins[1];
        editor.Delete();
        Assert.Null(editor.Selected);
        Assert.Empty(editor.Faults);

        Assert.Equal(SaveOutcome.Saved, editor.Save());
        Assert.False(editor.Unsaved);
        StageInfo reloaded = LevelLoader.Load(_content, 1);
        Assert.Equal(coins, reloaded.levels[2].coins.Count);
        Assert.Equal(second, reloaded.levels[2].coins[0]);
        Assert.Equal(new Vector3(-5.5f, 0f, 9.25f), reloaded.levels[2].coins[^1]);

        string after = File.ReadAllText(StageFile(1));
        (int start, int end) = LevelJson.LevelSpan(before, 2);
        (int newStart, int newEnd) = LevelJson.LevelSpan(after, 2);
        // The spans are taken separately from the old and the new text, since the edited level may
        // change length. What lies before and after it must match character for character.
        Assert.Equal(before[..start], after[..newStart]);
        Assert.Equal(before[end..], after[newEnd..]);
        // The edited level keeps the file's layout: its untouched numbers keep their text, two spaces a step.
        string level = after[newStart..newEnd];
        // The number -10.0 is the telling part: had the level been written afresh from its parsed
        // floats, the text of this number could have changed though its value had not.
        Assert.Contains("\n      \"hero\": {\n        \"position\": {\n          \"x\": 0,\n          \"z\": -10.0\n", level);
        // The new coin is written with x and z only, as its height is zero; the loader gave it Y =
        // 0 above.
        Assert.Contains("\"x\": -5.5,\n          \"z\": 9.25\n", level);
        // The other stages are not touched at all.
        Assert.Equal(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultContentFolder, LevelLoader.FileOf(2))), File.ReadAllText(StageFile(2)));
    }

    [Fact]
    public void A_wall_turned_and_resized_by_the_keys_and_by_its_handles_is_saved_as_such()
    {
        LevelEditor editor = OpenWarehouse();
        Piece wall = new(PieceKind.Wall, 0);
        editor.Select(wall);
        editor.Rotate(15f);
        editor.Rotate(-5f);
        // The keys give changes, not sizes. The two parts of the vector go to the wall's X and Z,
        // and its height of 2.5 stays.
        editor.Resize(new Vector2(-2f, 0.1f));
        Assert.Equal(10f, editor.Level.walls[0].rotation);
        Assert.Equal(new Vector3(12f, 2.5f, 0.7f), editor.Level.walls[0].size, new NearVector());
        // The corner handle sets the footprint, the turning handle the turn, each drag one undo step.
        editor.BeginDrag();
        // A handle drag gives the size itself, unlike Resize. The width of 0.05 is below the least
        // allowed, so it comes out as MinSide.
        editor.DragSize(new Vector2(9.5f, 0.05f));
        editor.EndDrag();
        Assert.Equal(new Vector3(9.5f, 2.5f, LevelEdits.MinSide), editor.Level.walls[0].size, new NearVector());
        editor.BeginDrag();
        editor.DragTurn(-100f);
        editor.EndDrag();
        // The turn is stored as a positive angle, even though the drag was given a negative one.
        Assert.Equal(270f, editor.Level.walls[0].rotation);
        // This takes back the turning drag alone. The resizing drag before it stands, which is why
        // the saved wall has a turn of 10 together with a length of 9.5.
        editor.Undo();
        Assert.Equal(10f, editor.Level.walls[0].rotation);

        Assert.Equal(SaveOutcome.Saved, editor.Save());
        BlockInfo saved = LevelLoader.Load(_content, 1).levels[2].walls[0];
        Assert.Equal((10f, 9.5f, 2.5f, LevelEdits.MinSide), (saved.rotation, saved.size.X, saved.size.Y, saved.size.Z));
    }

    [Fact]
    public void A_guard_takes_another_kind_and_patrol_from_the_keys_and_keeps_them_through_a_save()
    {
        LevelEditor editor = OpenWarehouse();
        editor.Select(new Piece(PieceKind.Guard, 2));
        Assert.Equal(("guard", "Rewind"), (editor.Level.enemies[2].kind.name, editor.Level.enemies[2].patrolType));
        string[] kinds = [.. editor.Kinds.Keys];
        editor.NextKind();
        // The expected kind follows from the order of Kinds, and the remainder wraps round to the
        // first one should "guard" be the last. The guard must take over the new kind's health
        // along with its name.
        EnemyKindInfo next = editor.Kinds[kinds[(Array.IndexOf(kinds, "guard") + 1) % kinds.Length]];
        Assert.Equal((next.name, next.health), (editor.Level.enemies[2].kind.name, editor.Level.enemies[2].health));
        editor.NextKind(-1);
        Assert.Equal("guard", editor.Level.enemies[2].kind.name);
        editor.NextKind();
        // Rewind, then Loop; FacingOnly without a stop to face is a fault.
        editor.NextPatrolType();
        Assert.Equal("Loop", editor.Level.enemies[2].patrolType);
        editor.NextPatrolType();
        Assert.Equal("patrol is empty; a FacingOnly guard needs a point to face", Assert.Single(editor.Faults).Message);
        // The stop goes to the selected guard, which is still guard 2 after the changes of kind
        // and patrol. It becomes the one point to face, and that clears the fault.
        editor.Add(PieceKind.Stop, new Vector2(0f, 3.5f));
        Assert.Empty(editor.Faults);

        Assert.Equal(SaveOutcome.Saved, editor.Save());
        EnemySpawnInfo saved = LevelLoader.Load(_content, 1).levels[2].enemies[2];
        Assert.Equal((next.name, "FacingOnly", new Vector3(0f, 0f, 3.5f)), (saved.kind.name, saved.patrolType, Assert.Single(saved.patrol)));
    }

    [Fact]
    public void Saving_an_unchanged_level_leaves_every_shipped_stage_file_byte_for_byte_as_it_was()
    {
        for (int stage = 0; stage < LevelLoader.StageCount; stage++)
        {
            // Read once per stage and compared after each level's save, so the first level whose
            // save alters the text is the one named in the message.
            string before = File.ReadAllText(StageFile(stage));
            int levels = LevelLoader.Load(_content, stage).levels.Count;
            for (int level = 0; level < levels; level++)
            {
                Assert.Equal(SaveOutcome.Saved, LevelEditor.Open(_content, stage, level).Save());
                Assert.True(before == File.ReadAllText(StageFile(stage)), LevelLoader.FileOf(stage) + " level " + (level + 1) + " changed on a save without edits");
            }
        }
    }

    public static TheoryData<string, string> PlantedFaults => new()
    {
        // The edit, the entry the fault names.
        { "coin into a wall", "coins[0]" },
        { "hero in front of the guard", "hero" },
        { "guard off the floor", "enemies[0]" },
        { "every guard deleted", "enemies" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_fault_an_edit_plants_is_listed_at_once_with_its_piece_and_saving_it_takes_a_confirmation(string edit, string entity)
    {
        LevelEditor editor = OpenWarehouse();
        Assert.Empty(editor.Faults);
        string before = File.ReadAllText(StageFile(1));
        // Taken before the edit, to aim it: the wall's place, the guard's place and facing, and
        // the floor's size are read from here.
        LevelInfo level = editor.Level;
        switch (edit)
        {
            case "coin into a wall":
                editor.Select(new Piece(PieceKind.Coin, 0));
                editor.BeginDrag();
                editor.DragTo(LevelEdits.Flat(level.walls[0].position));
                editor.EndDrag();
                break;
            case "hero in front of the guard":
                editor.Select(Piece.Hero);
                EnemySpawnInfo guard = level.enemies[0];
                editor.BeginDrag();
                // Two units straight ahead of the guard, along its facing, which puts the hero in
                // its view from the start.
                editor.DragTo(LevelEdits.Flat(guard.position) + LevelEdits.Facing(guard.facing) * 2f);
                editor.EndDrag();
                break;
            case "guard off the floor":
                editor.Select(new Piece(PieceKind.Guard, 0));
                // A nudge by the floor's full width carries the guard past the edge wherever on
                // the floor it stood.
                editor.Nudge(new Vector2(level.floor.size.X, 0f));
                break;
            default:
                while (editor.Level.enemies.Count > 0)
                {
                    // Index 0 each time, because the remaining guards move down after a delete.
                    editor.Select(new Piece(PieceKind.Guard, 0));
                    editor.Delete();
                }
                break;
        }

        Assert.NotEmpty(editor.Faults);
        // Only the first fault is checked, as one edit may cause several.
        var fault = editor.Faults[0];
        Assert.Equal(entity, fault.Entity);
        Assert.Equal("levels/stage01.json", fault.File);
        Assert.Equal(Piece.FromEntity(entity), editor.PieceOf(fault));
        // An unconfirmed save of a faulty level must write nothing; the file is compared to show
        // it.
        Assert.Equal(SaveOutcome.NeedsConfirm, editor.Save());
        Assert.Equal(before, File.ReadAllText(StageFile(1)));

        Assert.Equal(SaveOutcome.Saved, editor.Save(confirmed: true));
        Assert.NotEqual(before, File.ReadAllText(StageFile(1)));
        // The history outlives the save, and the faults are worked out again on undo: back at the
        // shipped level there are none. Deleting every guard takes several steps, hence the loop.
        while (editor.CanUndo)
        {
            editor.Undo();
        }
        Assert.Empty(editor.Faults);
    }

    /// <summary>Vectors equal to the hundredth (the editor rounds places to it).</summary>
    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Half a hundredth, so places that differ by a whole rounding step still count as
        /// different.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.005f;

        /// <summary>
        /// Vectors that count as equal here may have different hash codes of their own, so one
        /// constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
