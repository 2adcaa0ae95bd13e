namespace Slyblade.Game.Services.Backend.Push;

/// <summary>An answer of the push service larger than the game reads; it is left unread.</summary>
public sealed class PushAnswerTooLargeException(long limit) : Exception($"The push service's answer is larger than {limit} bytes.")
{
    public long Limit { get; } = limit;
}
