/*
 * Checks that the bot's tries play a level as edited in memory: the editor's stage is swapped into
 * the shipped content and never saved.
 */
using System.Numerics;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Editor;

namespace Slyblade.Game.Tests.Editor;

public class BotTrialsTests
{
    [Fact]
    public async Task The_bot_tries_the_level_as_the_editor_holds_it_each_seed_in_a_game_of_its_own()
    {
        LevelEditor editor = LevelEditor.Open(CatalogueLoader.DefaultContentFolder, 1, 2);
        // Two of the three guards gone: the tries play the edited level, not the file's.
        editor.Select(new Piece(PieceKind.Guard, 2));
        // Guards go from the highest index down, so that deleting guard 2 leaves guard 1 at its
        // index.
        editor.Delete();
        editor.Select(new Piece(PieceKind.Guard, 1));
        editor.Delete();
        editor.Select(new Piece(PieceKind.Guard, 0));
        editor.Nudge(new Vector2(-1f, 0f));
        Assert.Empty(editor.Faults);

        var heard = new List<BotTry>();
        // Tries may report from different threads, and List is not thread-safe.
        BotTry[] tries = await BotTrials.RunAsync(BotTrials.WithStage(TestContent.Shipped, editor.Stage), 1, 2, t => { lock (heard) { heard.Add(t); } });

        Assert.Equal([1, 2, 3, 4, 5], tries.Select(t => t.Seed));
        Assert.Equal(5, heard.Count);
        Assert.Contains(tries, t => t.Won);
        Assert.All(tries, t => Assert.InRange(t.Seconds, 0.5, BotTrials.Timeout));
    }
}
