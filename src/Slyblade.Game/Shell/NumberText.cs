using System.Collections.Immutable;
using System.Globalization;

namespace Slyblade.Game.Shell;

/// <summary>
/// Whole numbers as the interface shows them (plain invariant digits). The numbers 0 to 999 come from a table made
/// once, so a counter that changes with every shot (the bullets left) makes no garbage; others are
/// formatted as usual.
/// </summary>
public static class NumberText
{
    public const int Tabled = 1000;

    private static readonly ImmutableArray<string> s_table = [.. Enumerable.Range(0, Tabled).Select(static i => i.ToString(CultureInfo.InvariantCulture))];

    public static string Of(int n) => (uint)n < Tabled ? s_table[n] : n.ToString(CultureInfo.InvariantCulture);
}
