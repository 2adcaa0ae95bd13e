using System.Globalization;
using Slyblade.Engine.Services;
using Slyblade.Game.Core;
using Slyblade.Game.Editor;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Editor;

/// <summary>
/// The editor's texts from the game's language table, in <paramref name="language"/> when given, else the system's
/// language when the table has it, else English.
/// </summary>
internal sealed class EditorTexts(LanguageTable table, string? language = null)
{
    private readonly string _language = language ?? Pick(table);

    private static string Pick(LanguageTable table)
    {
        CultureInfo? culture = DeviceInfo.LocaleFromEnvironment(Environment.GetEnvironmentVariable);
        string? code = culture?.TwoLetterISOLanguageName;
        return code is not null && table.Languages.Contains(code) ? code : LanguageTable.DefaultLanguage;
    }

    public string this[string key] => table.TryGet(key, _language, out string text) || table.TryGet(key, LanguageTable.DefaultLanguage, out text) ? text : key;

    public string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, this[key], values);

    /// <summary>A piece of <paramref name="level"/> as the panel names it: "Wall 1", "Guard 2 (heavy)", "Guard 2 stop 1".</summary>
    public string Name(Piece piece, LevelInfo level) => piece.Kind switch
    {
        PieceKind.Hero => this["EDITOR_PIECE_HERO"],
        PieceKind.Wall => Format("EDITOR_PIECE_WALL", piece.Index + 1),
        PieceKind.Obstacle => Format("EDITOR_PIECE_OBSTACLE", piece.Index + 1),
        PieceKind.Guard => Format("EDITOR_PIECE_GUARD", piece.Index + 1, level.enemies[piece.Index].kind.name),
        PieceKind.Stop => Format("EDITOR_PIECE_STOP", piece.Index + 1, piece.Point + 1),
        PieceKind.Coin => Format("EDITOR_PIECE_COIN", piece.Index + 1),
        _ => Format("EDITOR_PIECE_SEARCHLIGHT", piece.Index + 1),
    };
}
