using System.Text;

namespace Slyblade.Game.Shell;

/// <summary>
/// Reads comma-separated text: fields may be quoted, a quoted field may hold commas, line breaks and doubled
/// quotes (""), and lines end with LF or CRLF. A quote left open at the end of the text is an error naming the
/// line where the field began.
/// </summary>
public static class CsvReader
{
    /// <summary>The rows of <paramref name="text"/>, each a list of fields; blank lines are skipped.</summary>
    public static List<string[]> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        int line = 1;
        int i = 0;
        // A leading byte-order mark is not part of the first field.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            i = 1;
        }
        bool rowHasContent = false;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"' && field.Length == 0)
            {
                int startLine = line;
                i++;
                while (true)
                {
                    if (i >= text.Length)
                    {
                        throw new FormatException($"line {startLine}: a quoted field is never closed");
                    }
                    char q = text[i];
                    if (q == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"')
                        {
                            field.Append('"');
                            i += 2;
                            continue;
                        }
                        i++;
                        break;
                    }
                    if (q == '\n')
                    {
                        line++;
                    }
                    field.Append(q);
                    i++;
                }
                rowHasContent = true;
                // Only a separator or a line end may follow a closing quote.
                if (i < text.Length && text[i] is not (',' or '\r' or '\n'))
                {
                    throw new FormatException($"line {line}: text after the closing quote of a field");
                }
                continue;
            }
            switch (c)
            {
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    rowHasContent = true;
                    i++;
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    i++;
                    break;
                case '\n':
                    EndRow();
                    line++;
                    i++;
                    break;
                default:
                    field.Append(c);
                    rowHasContent = true;
                    i++;
                    break;
            }
        }
        EndRow();
        return rows;

        void EndRow()
        {
            if (rowHasContent || field.Length > 0)
            {
                row.Add(field.ToString());
                rows.Add(row.ToArray());
            }
            row.Clear();
            field.Clear();
            rowHasContent = false;
        }
    }
}
