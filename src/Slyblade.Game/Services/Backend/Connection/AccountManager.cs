using Slyblade.Engine;
using Slyblade.Engine.Services;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// The installation's identity towards the backend: the device id, the code the server assigned and the push
/// token. Each value is cached and kept in the preference store; a setter writes the store at once.
/// </summary>
public sealed class AccountManager
{
    public const string DeviceIdKey = "vsdk_key_device_id";
    public const string CodeKey = "vsdk_key_code";
    public const string FcmTokenKey = "vsdk_key_fcm_token";

    /// <summary>The device id of a device that hands out no advertising identifier.</summary>
    public const string UnsupportedDeviceId = "UnSupported";

    private readonly PreferenceStore _store;
    private string? _deviceId;
    private int _code = -1;
    private string? _fcmToken;

    internal AccountManager(PreferenceStore store)
    {
        _store = store;
    }

    /// <summary>The identity of the current runtime's installation.</summary>
    public static AccountManager Instance => TelemetryState.Current.Account;

    /// <summary>The advertising identifier (or "UnSupported"); null until known.</summary>
    public string? DeviceId
    {
        get => _deviceId ??= _store.HasKey(DeviceIdKey) ? _store.GetString(DeviceIdKey) : null;
        set
        {
            _deviceId = value;
            _store.SetString(DeviceIdKey, value ?? "");
        }
    }

    /// <summary>The installation code the server assigned; -1 before the first confirmed session.</summary>
    public int Code
    {
        get
        {
            if (_code == -1 && _store.HasKey(CodeKey))
            {
                _code = _store.GetInt(CodeKey, -1);
            }
            return _code;
        }
        set
        {
            _code = value;
            _store.SetInt(CodeKey, value);
        }
    }

    /// <summary>The push-messaging token, once registered with an online session.</summary>
    public string? FcmToken
    {
        get => _fcmToken ??= _store.HasKey(FcmTokenKey) ? _store.GetString(FcmTokenKey) : null;
        set
        {
            _fcmToken = value;
            _store.SetString(FcmTokenKey, value ?? "");
        }
    }

    /// <summary>The platform name the backend knows the game by ("android" for every platform but the other phone one).</summary>
    public string Platform => "android";
}
