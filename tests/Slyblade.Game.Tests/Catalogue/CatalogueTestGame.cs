using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend;

namespace Slyblade.Game.Tests.Catalogue;

/// <summary>A headless runtime with its own data folder, its own user and global records, and the shipped catalogue.</summary>
internal sealed class CatalogueTestGame : TestRuntime
{
    /// <param name="dataFolder">A folder to reuse across two runs (see <see cref="TestRuntime"/>); null for a fresh one.</param>
    public CatalogueTestGame(UserData? user = null, GlobalData? global = null, string? dataFolder = null) : base(dataFolder, seed: null)
    {
        User = user ?? new UserData();
        Global = global ?? new GlobalData();
        Context = GameContext.Create(Runtime, TestContent.Shipped);
        Context.Records.userData = User;
        Context.Records.globalData = Global;
    }

    public GameContext Context { get; }

    public UserData User { get; }

    public GlobalData Global { get; }

    public OnGameData Progress => User.onGameData;

    public Dictionary<string, object> Items => User.items;

    /// <summary>Puts an open socket with a confirmed session under the backend, recording what is emitted.</summary>
    public RecordingSocket GoOnline() => RecordingSocket.GoOnline();

    /// <summary>Records the analytics events instead of writing the file.</summary>
    public RecordingAppEvents RecordEvents()
    {
        var events = new RecordingAppEvents();
        Context.Analytics.appEvents = events;
        return events;
    }
}

internal sealed class RecordingSocket : IMessageSocket
{
    /// <summary>Puts an open socket with a confirmed session under the backend, recording what is emitted.</summary>
    public static RecordingSocket GoOnline()
    {
        var socket = new RecordingSocket();
        NetManager.Instance.manager = socket;
        NetManager.Instance._isSessionStarted = true;
        return socket;
    }

    public bool IsOpen { get; set; } = true;

    public List<(string Event, JObject Body)> Sent { get; } = new();

    public void Emit(string eventName, string json) => Sent.Add((eventName, JObject.Parse(json)));
}

internal sealed class RecordingAppEvents : IAppEventsService
{
    public List<(string Name, float? Value, Dictionary<string, object>? Params)> Events { get; } = new();

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        // The caller reuses its map, so keep a copy of what it held at the moment of the report.
        Events.Add((name, valueToSum, parameters?.ToDictionary(kv => kv.Key, kv => kv.Value)));
}
