using Newtonsoft.Json;
using Slyblade.Game.Services.Backend.RemoteConfiguration;

namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>
/// "sc_remote_config": the backend's record for this installation. The record starts from the defaults and
/// takes the JSON object's fields (its lists are appended to the four default flags, as the reader fills an
/// existing list); <see cref="mapKeyValue"/> then overrides whole fields by name.
/// </summary>
public class SCRemoteConfig : SCMessage
{
    [JsonRequired]
    public RemoteConfigData remoteConfigData = new();

    public Dictionary<string, object> mapKeyValue = new();

    public override string GetEvent() => CoreEvents.SC_REMOTE_CONFIG;

    public override void OnData()
    {
        DictionaryUtils.Decode(remoteConfigData, mapKeyValue ?? new());
        RemoteConfigManager.Config = remoteConfigData;
    }
}
