namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>Type helpers of the backend services.</summary>
public static class Extension
{
    /// <summary>True when <paramref name="type"/> is a generic list of some element type.</summary>
    public static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
