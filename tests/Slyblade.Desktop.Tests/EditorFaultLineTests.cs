using System.Numerics;
using Slyblade.Desktop.Editor;
using Slyblade.Game.Core;
using Slyblade.Game.Editor;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Tests;

/// <summary>The editor panel's list of faults: each line names its piece as the panel names it, or the entry the checks name.</summary>
public sealed class EditorFaultLineTests
{
    /// <summary>Stage 2, level 3 ("Old Warehouse 3"), edited: the first line the panel lists then.</summary>
    private static readonly Dictionary<string, (Action<LevelEditor> Edit, string Line)> s_cases = new()
    {
        ["coin added in a wall"] = (e => e.Add(PieceKind.Coin, LevelEdits.Flat(e.Level.walls[0].position)), "Coin 7 is inside Wall 1"),
        ["stop off the floor"] = (e => Nudged(e, new Piece(PieceKind.Stop, 1, 1), new Vector2(-10f, 0f)), "Guard 2 stop 2: (-14.6, 0.6) is off the floor of 20 by 24"),
        ["hero before a guard"] = (e => Nudged(e, Piece.Hero, LevelEdits.Flat(e.Level.enemies[0].position) + LevelEdits.Facing(e.Level.enemies[0].facing) * 2f - LevelEdits.Flat(e.Level.hero.position)),
            "Hero's start: position is inside the sight of Guard 1 (heavy)"),
        ["no guard left"] = (e => Enumerable.Range(0, e.Level.enemies.Count).ToList().ForEach(_ => Nudged(e, new Piece(PieceKind.Guard, 0), null)),
            "enemies is empty; a level is won by removing its last enemy, so it needs at least one"),
    };

    public static TheoryData<string> Cases => [.. s_cases.Keys];

    /// <summary>The piece selected and moved by <paramref name="by"/>, or deleted when there is no move.</summary>
    private static void Nudged(LevelEditor editor, Piece piece, Vector2? by)
    {
        editor.Select(piece);
        if (by is Vector2 move)
        {
            editor.Nudge(move);
        }
        else
        {
            editor.Delete();
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_is_listed_under_the_name_of_its_piece_or_of_its_entry(string edit)
    {
        using var dir = new TempFolder();
        string content = EditorWindowTests.CopyContent(dir.File("content"));
        LevelEditor editor = LevelEditor.Open(content, 1, 2);
        s_cases[edit].Edit(editor);
        var texts = new EditorTexts(LanguageTable.Load(content), LanguageTable.DefaultLanguage);
        Assert.Equal(s_cases[edit].Line, EditorFaultLine.Of(editor, editor.Faults[0], texts));
    }
}
