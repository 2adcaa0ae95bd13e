namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>The socket under the backend session (the Socket.IO connection).</summary>
internal interface IMessageSocket
{
    bool IsOpen { get; }

    /// <summary>Emits one event with the message as its single JSON argument.</summary>
    void Emit(string eventName, string json);

    /// <summary>Emits and asks the server to confirm; <paramref name="acknowledged"/> runs on the main thread when it does (never, on a socket without confirmations).</summary>
    void Emit(string eventName, string json, Action acknowledged) => Emit(eventName, json);
}
