namespace Slyblade.Game.Services.Backend.Push;

/// <summary>A push message as the push service hands it over.</summary>
public sealed record PushMessage(string MessageId, PushNotification? Notification, IReadOnlyDictionary<string, string> Data);
