using Slyblade.Engine;
using Slyblade.Game.Services.Backend.Connection;

namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>
/// Base of every message the game sends to the backend. Its public fields go on the wire as JSON keys of
/// the same names, so field names are part of the protocol.
/// </summary>
[Serializable]
public abstract class CSMessage : IMessage
{
    /// <summary>
    /// Milliseconds from 1970 to the device's local wall-clock time (read as if it were UTC), from the game's own
    /// calendar (<see cref="Slyblade.Engine.Services.WallClock"/>): a replay sends what its recording sent.
    /// </summary>
    public long clientTime;

    protected CSMessage()
    {
        clientTime = LocalClock();
    }

    public abstract string GetEvent();

    /// <summary>Hands the message to the session; an ordinary message is dropped while the session is not online.</summary>
    public void Send(bool isImportant) => NetManager.Instance.Send(GetEvent(), this, isImportant);

    internal static long LocalClock() => (long)(GameRuntime.Current.WallClock.LocalNow.DateTime - DateTime.UnixEpoch).TotalMilliseconds;
}
