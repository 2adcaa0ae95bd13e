using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// Starts the backend session at its first frame (it lives under the "SDKs" root for the whole run) and closes
/// it when the game quits. With no endpoint the game stays offline and opens nothing. Every frame it lets the
/// session write the summaries of its repeated log lines.
/// </summary>
public class NetMonobehavior : VSDK_PersistentSingleton<NetMonobehavior>, IStart, IUpdate, IApplicationQuit, IOnDestroy
{
    /// <summary>The backend's Socket.IO endpoint; empty for none.</summary>
    public string uri = "";

    private bool _started;

    public void Start()
    {
        if (uri.Length == 0)
        {
            return;
        }
        _started = true;
        DebugHelper.Info("Start Connect With: " + uri);
        NetManager.Instance.Start(uri);
        GameRuntime.Current.Device.RequestAdvertisingId(id =>
        {
            if (id is not null)
            {
                AccountManager.Instance.DeviceId = id;
            }
        });
    }

    public void Update()
    {
        if (_started)
        {
            NetManager.Instance.FlushLogs();
        }
    }

    public void OnApplicationQuit() => NetManager.Instance.Close();

    public void OnDestroy()
    {
        // The admin reset destroys the service objects: the session ends with them.
        if (_started)
        {
            NetManager.Instance.Close();
        }
    }
}
