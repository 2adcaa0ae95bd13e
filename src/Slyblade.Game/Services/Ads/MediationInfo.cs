using System.Collections.Immutable;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// Which ad networks the mediation has and which is about to serve, read from the mediation's native answer:
/// records separated by "$$$", fields by "~~~": an integer (unused), the network's name, its state (1: an ad is
/// ready) and its configuration as JSON.
/// </summary>
public static class MediationInfo
{
    public const string RecordSeparator = "$$$";
    public const string FieldSeparator = "~~~";

    /// <summary>The id used when the configuration names none.</summary>
    public const string DefaultId = "default";

    private static readonly ImmutableArray<string> s_idKeys = ["placementId", "PlacementId", "adUnitId", "zoneId", "unitId"];

    /// <summary>The networks the mediation reports now; empty when the native query answers nothing.</summary>
    public static List<AdsInformation> GetAdsInformation() => Parse(AnalyticsSinks.Current.mediation.GetAdsInformation());

    /// <summary>The first network with an ad ready, or null.</summary>
    public static AdsInformation? GetAvailableAdsInformation() => GetAdsInformation().Find(static a => a.Available);

    /// <summary>Reads the native answer; an empty or missing answer is no networks.</summary>
    public static List<AdsInformation> Parse(string? answer)
    {
        var list = new List<AdsInformation>();
        if (string.IsNullOrEmpty(answer))
        {
            return list;
        }
        // The instance names of the rewarded-video group are handed out one per record lacking an id, in order.
        int nextInstance = 0;
        foreach (string record in answer.Split(RecordSeparator))
        {
            string[] fields = record.Split(FieldSeparator);
            var info = new AdsInformation
            {
                Name = fields.Length > 1 ? fields[1] : "",
                Available = fields.Length > 2 && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int state) && state == 1,
                Detail = fields.Length > 3 ? fields[3] : "",
            };
            JObject? config = ReadConfig(info.Detail);
            string id = config is null ? "" : FirstId(config);
            if (string.IsNullOrWhiteSpace(id) && config is not null)
            {
                id = InstanceName(config, ref nextInstance);
            }
            info.Id = string.IsNullOrWhiteSpace(id) ? DefaultId : id;
            list.Add(info);
        }
        return list;
    }

    private static JObject? ReadConfig(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (JsonException ex)
        {
            DebugHelper.Warning("[IRON_SOURCE] Ad network configuration is not JSON: " + ex.Message);
            return null;
        }
    }

    private static string FirstId(JObject config)
    {
        foreach (string key in s_idKeys)
        {
            if (config[key] is JValue { Value: not null } v)
            {
                return Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? "";
            }
        }
        return "";
    }

    private static string InstanceName(JObject config, ref int k)
    {
        if (config.SelectToken("controllerConfig.instancesMap.rewardedVideo") is not JArray { Count: > 0 } groups
            || groups[0] is not JObject group
            || group["instances"] is not JArray instances
            || k >= instances.Count)
        {
            return "";
        }
        JToken instance = instances[k++];
        return instance is JValue v ? Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? "" : (string?)instance["name"] ?? instance.ToString(Formatting.None);
    }
}
