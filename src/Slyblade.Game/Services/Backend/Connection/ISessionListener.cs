namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>What the Socket.IO connection reports; every call arrives on the main thread.</summary>
internal interface ISessionListener
{
    void OnServerConnect(string socketId);

    void OnDisconnect(string reason);

    void OnError(string error);

    void OnReconnect(int attempts);

    void OnReconnecting();

    void OnReconnectAttempt(int attempt);

    /// <summary>A server event with its first argument as JSON object text, or the reason it cannot be one.</summary>
    void OnServerEvent(string eventName, string? json, string? problem);

    /// <summary>A server message that never reached an event: too large, unreadable, or an event the game does not know.</summary>
    void OnBadServerMessage(string what);

    /// <summary>The server sent more than the game takes in: <paramref name="count"/> messages were dropped since the last call.</summary>
    void OnServerMessagesDropped(long count);
}
