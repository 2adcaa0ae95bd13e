using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>
/// Fetches the remote key/values once the save data is loaded and copies them into the public fields of
/// <see cref="RemoteConfig"/> (the field's name is the key), then raises the loaded event, also when the fetch
/// failed (the fields then keep their defaults). It lives under the "SDKs" root for the whole run.
/// </summary>
public class RemoteConfigSDK : FastSingleton<RemoteConfig>
{
    public delegate void LoadedHandler();

    /// <summary>Raised once when the remote values are in place.</summary>
    public readonly List<LoadedHandler> onLoaded = new();

    /// <summary>The loaded event has been raised.</summary>
    public bool loaded;

    public VersioningRemoteData Versioning = new();

    public int ForceUpdate;

    private RemoteConfigService? _service;
    private bool _subscribed;
    private DataManager? _data;

    /// <summary>The service the values come from.</summary>
    internal RemoteConfigService Service => _service ??= new RemoteConfigService(BackendSettings.Current, GameRuntime.Current.DataFolder, GameRuntime.Current.WallClock);

    public override void Awake()
    {
        base.Awake();
        if (!IsPendingDestroy && DataManager.HasInstance)
        {
            ListenToDataLoad(DataManager.instance);
        }
    }

    /// <summary>Fetches when <paramref name="data"/> has loaded the records (at once when it already has); once.</summary>
    public void ListenToDataLoad(DataManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        _data = data;
        if (data.isLoaded)
        {
            InitRemoteConfig();
        }
        else
        {
            data.onLoaded += InitRemoteConfig;
        }
    }

    public override void OnDestroy()
    {
        if (_data is not null)
        {
            _data.onLoaded -= InitRemoteConfig;
        }
        base.OnDestroy();
    }

    /// <summary>Fetches afresh (no cache); the outcome is handled on the main thread.</summary>
    public void InitRemoteConfig()
    {
        loaded = false;
        DebugHelper.Debug("Fetching data...");
        RemoteConfigService service = Service;
        if (BackendSettings.Current.Replayed)
        {
            // A replay fetches nothing: the recorded outcome comes at the frame it came in.
            NetManager.Instance.remoteValuesReplayed = item =>
            {
                service.Replay(item.Name == Success, item.Text ?? "{}");
                FetchComplete(Task.CompletedTask);
            };
            return;
        }
        MainThreadQueue mainThread = GameRuntime.Current.MainThread;
        Task fetch;
        try
        {
            fetch = service.FetchAsync();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            fetch = Task.FromException(ex);
        }
        fetch.ContinueWith(t => mainThread.Post(() => FetchComplete(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private const string Success = "success";

    private void FetchComplete(Task fetch)
    {
        if (IsDestroyed)
        {
            return;
        }
        RemoteConfigService service = Service;
        bool success = service.LastFetchStatus == LastFetchStatus.Success;
        NetManager.Instance.Feed?.Consumed(new ServerItem(ServerItemKind.RemoteValues, success ? Success : "failure", success ? service.FetchedJson : null));
        DebugHelper.Debug(fetch.IsCanceled ? "Fetch canceled." : fetch.IsFaulted ? "Fetch encountered an error." : "Fetch completed successfully!");
        switch (service.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                service.Activate();
                DebugHelper.Debug(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", service.FetchTime));
                break;
            case LastFetchStatus.Failure when service.LastFetchFailureReason == FetchFailureReason.Throttled:
                DebugHelper.Debug("Fetch throttled until " + service.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when service.LastFetchFailureReason == FetchFailureReason.Error:
                DebugHelper.Debug("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                DebugHelper.Debug("Latest Fetch call still pending.");
                break;
        }
        if (service.LastFetchStatus != LastFetchStatus.Failure)
        {
            Merge(service);
        }
        EndLoad(service.LastFetchStatus == LastFetchStatus.Success);
    }

    /// <summary>Copies each remote value into the field of the same name; a key the service does not know gives the empty value.</summary>
    private void Merge(RemoteConfigService service)
    {
        foreach (FieldInfo field in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly)
            {
                continue;
            }
            string key = field.Name;
            Type t = field.FieldType;
            try
            {
                if (t == typeof(string))
                {
                    field.SetValue(this, service.GetString(key));
                }
                else if (t == typeof(float))
                {
                    field.SetValue(this, (float)service.GetDouble(key));
                }
                else if (t == typeof(int))
                {
                    field.SetValue(this, unchecked((int)service.GetLong(key)));
                }
                else if (t == typeof(bool))
                {
                    field.SetValue(this, service.GetBool(key));
                }
                else if (t.IsClass && service.GetString(key) is { Length: > 0 } json)
                {
                    field.SetValue(this, RemoteConfigUtils.CastToClass(t, json));
                }
            }
            catch (JsonException ex)
            {
                // A value that cannot be read at all leaves the field's current object in place.
                DebugHelper.Warning($"The remote value of \"{key}\" is not readable ({ex.Message}); it keeps its current value.");
            }
        }
    }

    /// <summary>Raises the loaded event once.</summary>
    public virtual void EndLoad(bool isNew)
    {
        if (!loaded)
        {
            // Listeners already see the values as loaded.
            loaded = true;
            Listeners.Raise(onLoaded, static h => h(), "the remote configuration");
        }
        loaded = true;
    }
}
