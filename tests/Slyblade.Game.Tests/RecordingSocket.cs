using Newtonsoft.Json.Linq;
using Slyblade.Game.Services.Backend.Connection;

namespace Slyblade.Game.Tests;

/// <summary>An open socket under the backend that keeps what the game emits.</summary>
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
