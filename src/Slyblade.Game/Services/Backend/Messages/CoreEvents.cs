/*
 * Names the events that travel over the backend socket, for the message classes to return from
 * GetEvent. The CS_ names belong to messages the game sends, the SC_ names to those the server
 * sends. The values are protocol text, so changing one alone breaks the exchange with the server
 * even though the code still compiles.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>The event names of the backend session.</summary>
public static class CoreEvents
{
    /// <summary>
    /// NetManager.Send compares against this text as a literal, not through the constant, so the
    /// two must change together; if they differ, an opener sent as not important is dropped while
    /// offline and no session starts.
    /// </summary>
    public const string CS_INIT_SESSION = "cs_init_session";
    public const string SC_INIT_SESSION = "sc_init_session";
    public const string CS_UPDATE_ACCOUNT = "cs_update_account";
    public const string SC_UPDATE_ACCOUNT_RSP = "sc_update_account_rsp";
    public const string SC_CLIENT_CONFIG = "sc_client_config";
    public const string CS_LEVEL_LOG = "cs_level_log";
    public const string CS_INAPP_LOG = "cs_inapp_log";
    public const string CS_RESOURCE_LOG = "cs_resource_log";
    public const string CS_AD_LOG = "cs_ad_log";
    public const string SC_AD_LOG = "sc_ad_log";
    public const string CS_SESSION_MODE_LOG = "cs_session_mode_log";
    public const string SC_SESSION_MODE_LOG = "sc_session_mode_log";
    public const string CS_UPDATE_AD_LOG = "cs_update_ad_log";
    public const string SC_UPDATE_AD_LOG = "sc_update_ad_log";
    public const string CS_LOAD_GAME_LOG = "cs_load_game_log";
    public const string SC_LOAD_GAME_LOG = "sc_load_game_log";
    public const string CS_FORCE_UPDATE_VERSION = "cs_force_update_version";
    public const string SC_FORCE_UPDATE_VERSION = "sc_force_update_version";
    public const string CS_FORCE_CLOSE = "cs_force_close";
    public const string SC_FORCE_CLOSE = "sc_force_close";
    public const string SC_SUBSCRIBE_TOPIC = "sc_subscribe_topic";
    public const string CS_SUBSCRIBE_TOPIC_RSP = "cs_subscribe_topic_rsp";

    /// <summary>The backend's remote-configuration record.</summary>
    public const string SC_REMOTE_CONFIG = "sc_remote_config";

    /// <summary>The receipt of a push message.</summary>
    public const string CS_FCM_RECEIVED_LOG = "cs_fcm_received_log";
}
