using Slyblade.Engine;

namespace Slyblade.Game.Services.Backend;

/// <summary>Puts the backend's service objects under the "SDKs" root of the start-up scene.</summary>
public static class BackendServices
{
    /// <summary>With a backend configured, the session connector; without one nothing (the game plays offline).</summary>
    public static void Create(GameObject sdks)
    {
        ArgumentNullException.ThrowIfNull(sdks);
        BackendSettings settings = BackendSettings.Current;
        if (settings.HasEndpoint && sdks.GetComponentInChildren<NetMonobehavior>(true) is null)
        {
            var net = new GameObject(nameof(NetMonobehavior));
            net.Transform.SetParent(sdks.Transform, false);
            net.AddComponent<NetMonobehavior>().uri = settings.Endpoint;
        }
    }
}
