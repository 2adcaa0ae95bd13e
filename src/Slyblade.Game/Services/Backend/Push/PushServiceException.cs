namespace Slyblade.Game.Services.Backend.Push;

/// <summary>A topic operation the push service refused, with the service's error code.</summary>
public sealed class PushServiceException(int errorCode, string message) : Exception(message)
{
    public int ErrorCode { get; } = errorCode;
}
