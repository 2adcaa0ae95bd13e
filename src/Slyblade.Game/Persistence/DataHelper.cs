namespace Slyblade.Game.Persistence;

/// <summary>Typed access to the user item store (text keys, 32-bit integer values).</summary>
public static class DataHelper
{
    /// <summary>The integer under <paramref name="key"/>; an absent key is first stored with <paramref name="defaultValue"/>.</summary>
    public static int GetInt(Dictionary<string, object> store, string key, int defaultValue)
    {
        if (store.TryGetValue(key, out object? value))
        {
            switch (value)
            {
                case int i:
                    return i;
                case IConvertible c:
                    try
                    {
                        return c.ToInt32(System.Globalization.CultureInfo.InvariantCulture);
                    }
                    catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
                    {
                        Shell.DebugHelper.Error($"Item store value under '{key}' is not a number ({value}); using {defaultValue}.");
                        break;
                    }
            }
        }
        store[key] = defaultValue;
        return defaultValue;
    }

    /// <summary>
    /// <paramref name="count"/> + <paramref name="amount"/> for coins and stocks, which hold 0 to 2147483647: a sum
    /// beyond stops at 2147483647 instead of wrapping round to a negative number, and one below stops at 0.
    /// </summary>
    public static int AddCount(int count, int amount) => (int)Math.Clamp((long)count + amount, 0, int.MaxValue);

    /// <summary>
    /// Whether <paramref name="key"/> of the user item store holds a stock: the support items' and skills' class name
    /// + "ItemCount_" + id, and the weapon pick-ups' "GunItem" and "SwordItem".
    /// </summary>
    public static bool IsStockKey(string key) => key.Contains("ItemCount_", StringComparison.Ordinal) || key is "GunItem" or "SwordItem";

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void SetInt(Dictionary<string, object> store, string key, int value) => store[key] = value;
}
