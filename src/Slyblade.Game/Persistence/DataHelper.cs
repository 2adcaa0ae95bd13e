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

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void SetInt(Dictionary<string, object> store, string key, int value) => store[key] = value;
}
