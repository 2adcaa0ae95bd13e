/*
 * Holds plain mutable push state without any locking, so callers sharing an instance coordinate
 * access themselves.
 */
namespace Slyblade.Game.Services.Backend.Push;

/// <summary>The push topics' share of the backend's state.</summary>
internal sealed class NotificationState
{
    public bool isInitialized;
    public float initTime;
    public bool isDebug = true;
    public string? token;
    public string languageCode = "en";
    public int timeZoneHours;
    public int unsubscribeOkCount;
    /// <summary>
    /// A delegate field, not an event: plain assignment replaces handlers already added.
    /// </summary>
    public Action<string>? onTokenReceived;
    public Action<PushMessage>? onMessageReceived;
    public PushService? service;
}
