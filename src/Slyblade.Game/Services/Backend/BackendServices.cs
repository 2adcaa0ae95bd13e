using Slyblade.Engine;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Push;
using Slyblade.Game.Services.Backend.RemoteConfiguration;

namespace Slyblade.Game.Services.Backend;

/// <summary>Puts the backend's service objects under the "SDKs" root of the start-up scene.</summary>
public static class BackendServices
{
    /// <summary>
    /// The remote configuration and the platform services' start-up always; the session connector only with a
    /// backend configured (without one the game plays offline and opens no connection). Objects already there stay.
    /// The remote configuration is fetched once <paramref name="data"/> has loaded the records.
    /// </summary>
    public static (RemoteConfig Remote, FirebaseInitialize Firebase) Create(GameObject sdks, DataManager data)
    {
        ArgumentNullException.ThrowIfNull(sdks);
        BackendSettings settings = BackendSettings.Current;
        if (settings.HasEndpoint && sdks.GetComponentInChildren<NetMonobehavior>(true) is null)
        {
            Child(sdks, nameof(NetMonobehavior)).AddComponent<NetMonobehavior>().uri = settings.Endpoint;
        }
        RemoteConfig remote = sdks.GetComponentInChildren<RemoteConfig>(true) ?? Child(sdks, nameof(RemoteConfig)).AddComponent<RemoteConfig>();
        remote.ListenToDataLoad(data);
        FirebaseInitialize firebase = sdks.GetComponentInChildren<FirebaseInitialize>(true) ?? Child(sdks, nameof(FirebaseInitialize)).AddComponent<FirebaseInitialize>();
        return (remote, firebase);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
