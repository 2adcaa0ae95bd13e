using System.Globalization;

namespace Slyblade.Game.Persistence;

/// <summary>Display helpers for stored values.</summary>
public static class Extensions
{
    /// <summary>
    /// The coin display: below 10000 the number with the device locale's digit grouping (9,999); from 10000 on,
    /// thousands with at most one decimal and a "K" (12345 gives 12.3K).
    /// </summary>
    public static string ToFormattedString(this int value)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (value < 10000)
        {
            return value.ToString("#,0", culture);
        }
        return (value / 1000.0).ToString("0.#", culture) + "K";
    }
}
