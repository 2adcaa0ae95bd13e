namespace Slyblade.Engine.Services;

/// <summary>Information about the device the game runs on.</summary>
public sealed class DeviceInfo
{
    private readonly GameRuntime _runtime;

    internal DeviceInfo(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;
}
