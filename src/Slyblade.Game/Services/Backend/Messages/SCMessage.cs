namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>
/// Base of every message the server sends. The session fills a fresh instance from the event's JSON object
/// (keys are the public field names; other keys are ignored, missing ones keep their defaults) and calls
/// <see cref="OnData"/> on the main thread. Each subclass has a constructor without arguments.
/// </summary>
public abstract class SCMessage : IMessage
{
    public const int SUCCESS = 0;
    public const int ERROR = 1;
    public const string MESSAGE_SUCCESS = "Success";
    public const string MESSAGE_ERROR = "Error";

    public int status;
    public string? message;
    public long timeServer;
    public string? localTimeString;

    public override string ToString() => GetType().Name + ": " + message;

    public abstract string GetEvent();

    /// <summary>Handles the message once its fields are filled.</summary>
    public abstract void OnData();
}
