namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>What one item the backend session took from its connection is.</summary>
public enum ServerItemKind : byte
{
    /// <summary>The connection opened; the name is the socket's id.</summary>
    Connect = 1,

    /// <summary>The connection was lost; the name is the reason.</summary>
    Disconnect = 2,

    /// <summary>The connection reported a fault; the text says what.</summary>
    Error = 3,

    /// <summary>The connection is back; the name is the number of attempts.</summary>
    Reconnect = 4,

    /// <summary>The connection started trying again.</summary>
    Reconnecting = 5,

    /// <summary>One attempt to connect again began; the name is its number.</summary>
    ReconnectAttempt = 6,

    /// <summary>A server event: the name is the event's, the text its argument as JSON object text.</summary>
    Event = 7,

    /// <summary>A server event that cannot be read: the name is the event's, the text the reason.</summary>
    UnreadableEvent = 8,

    /// <summary>A server message that never reached an event; the text says what it was.</summary>
    BadMessage = 9,

    /// <summary>Server messages were dropped; the name is how many.</summary>
    Dropped = 10,

    /// <summary>The server confirmed an important message; the name is the number of the confirmation asked for (counted from 1).</summary>
    Confirmed = 11,

    /// <summary>A fetch of the remote key/values ended: the name is "success" or "failure", the text the values as a JSON object (on success).</summary>
    RemoteValues = 12,

    /// <summary>A message collected from the push-topic service: the text is the message as JSON object text.</summary>
    PushMessage = 13,

    /// <summary>The push-topic service answered a subscription or an unsubscription: the name is the number of the request (counted from 1), the text what failed (none on success).</summary>
    PushTopic = 14,
}

/// <summary>One item the backend session (or the push service beside it) took from the backend on the main thread.</summary>
public readonly record struct ServerItem(ServerItemKind Kind, string Name = "", string? Text = null);

/// <summary>Told of each item the backend session takes from its connection, on the main thread, as it is handled (a recording writes them down).</summary>
public interface IServerFeed
{
    void Consumed(in ServerItem item);
}
