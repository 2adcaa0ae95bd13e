namespace Slyblade.Game.Shell;

/// <summary>
/// The one way the game tells a list of listeners: each in the order they were added; one that throws is written
/// to the log, naming what it listens to, and the others are still told.
/// </summary>
public static class Listeners
{
    /// <summary>Tells every listener of <paramref name="handlers"/> (none: nothing), through <paramref name="call"/>.</summary>
    public static void Raise<T>(T? handlers, Action<T> call, string what) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            Tell(() => call((T)handler), what);
        }
    }

    /// <summary>Tells every parameterless listener of <paramref name="handlers"/>.</summary>
    public static void Raise(Action? handlers, string what) => Raise(handlers, static h => h(), what);

    /// <summary>Tells the listeners in <paramref name="handlers"/> as it stands now; one added or removed meanwhile does not change this walk.</summary>
    public static void Raise(IEnumerable<Action> handlers, string what) => Raise(handlers, static h => h(), what);

    /// <summary>Tells the listeners in <paramref name="handlers"/> as it stands now, through <paramref name="call"/>.</summary>
    public static void Raise<T>(IEnumerable<T> handlers, Action<T> call, string what)
    {
        foreach (T handler in handlers.ToArray())
        {
            Tell(() => call(handler), what);
        }
    }

    private static void Tell(Action handler, string what)
    {
        try
        {
            handler();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            DebugHelper.Error($"A listener of {what} failed: {ex}");
        }
    }
}
