using System.Text.RegularExpressions;
using Slyblade.Game.Core.Checks;
using Slyblade.Game.Editor;

namespace Slyblade.Desktop.Editor;

/// <summary>
/// A fault of the level being edited as the panel lists it: the piece it names by the name the panel gives it
/// ("Coin 2 is inside Wall 1", "Guard 1 stop 2: (3, 40) is off the floor …"), or the entry as the checks name it when
/// it is no piece ("enemies is empty; …", "floor: color …"), and the entries its message names given the panel's names too.
/// </summary>
internal static partial class EditorFaultLine
{
    public static string Of(LevelEditor editor, ContentFault fault, EditorTexts texts)
    {
        ArgumentNullException.ThrowIfNull(editor);
        ArgumentNullException.ThrowIfNull(fault);
        string message = fault.Message;
        string subject = fault.Entity;
        if (editor.PieceOf(fault) is Piece piece)
        {
            subject = texts.Name(piece, editor.Level);
            // A stop's fault names the stop in its message ("patrol[1] is inside …"); the subject says it already.
            if (piece.Kind == PieceKind.Stop && StopPath().Match(message) is { Success: true } stop)
            {
                message = message[stop.Length..];
            }
        }
        message = EntryPath().Replace(message, m =>
            Piece.FromEntity(m.Groups[1].Value + m.Value[m.Groups[1].Length..].Split(' ')[0]) is Piece p && LevelEdits.Exists(editor.Level, p) ? texts.Name(p, editor.Level) : m.Value);
        // "Coin 2 is inside Wall 1" reads as a sentence, as the checks' own lines do; "floor: color …" names the field after the entry.
        return subject.Length == 0 ? message : subject + (message.StartsWith("is ", StringComparison.Ordinal) ? " " : ": ") + message;
    }

    [GeneratedRegex(@"^patrol\[\d+\] ")]
    private static partial Regex StopPath();

    [GeneratedRegex(@"(walls|obstacles|enemies|coins|searchlights)\[\d+\](\.patrol\[\d+\])?( \([\w -]+\))?")]
    private static partial Regex EntryPath();
}
