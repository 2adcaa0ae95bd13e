using System.Globalization;

namespace Slyblade.Game.Shell;

/// <summary>
/// Whole numbers as the interface shows them (plain invariant digits). The numbers 0 to 999 come from a table made
/// on first use, so a counter that changes with every shot (the bullets left) makes no garbage; others are
/// formatted as usual.
/// </summary>
public static class NumberText
{
    public const int Tabled = 1000;

    private static readonly Lazy<string[]> s_table = new(static () =>
    {
        var table = new string[Tabled];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return table;
    });

    public static string Of(int n) => (uint)n < Tabled ? s_table.Value[n] : n.ToString(CultureInfo.InvariantCulture);
}
