using System.Globalization;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Screens.Shared;

/// <summary>
/// The coin counter's texts (<see cref="Extensions.ToFormattedString"/>), each made once and kept: one a value. <see cref="Prepare"/> makes ahead those a level's pickups and take-downs
/// count through, so a count in play makes no new text. Made again when the device's language changes.
/// </summary>
public sealed class CounterTexts
{
    /// <summary>Values made ahead from the one prepared for: more than the coins of the richest level.</summary>
    public const int Ahead = 2048;

    private const int Grouped = 10000;

    // Texts of 10000 coins and more kept at most (the count through them starts again past that).
    private const int MostKept = 4 * Ahead;

    private readonly string?[] _low = new string?[Grouped];
    private readonly Dictionary<int, string> _thousands = new();
    private CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>Makes the texts from <paramref name="value"/> to <see cref="Ahead"/> coins over it.</summary>
    public void Prepare(int value)
    {
        for (int v = Math.Max(0, value), end = (int)Math.Min((long)value + Ahead, int.MaxValue); v < end; v++)
        {
            _ = Of(v);
        }
    }

    /// <summary>The text of <paramref name="value"/> coins.</summary>
    public string Of(int value)
    {
        if (!ReferenceEquals(_culture, CultureInfo.CurrentCulture))
        {
            Array.Clear(_low);
            _thousands.Clear();
            _culture = CultureInfo.CurrentCulture;
        }
        if ((uint)value < Grouped)
        {
            return _low[value] ??= value.ToFormattedString();
        }
        if (value < 0)
        {
            return value.ToFormattedString();
        }
        if (!_thousands.TryGetValue(value, out string? text))
        {
            if (_thousands.Count >= MostKept)
            {
                _thousands.Clear();
            }
            text = value.ToFormattedString();
            _thousands[value] = text;
        }
        return text;
    }
}
