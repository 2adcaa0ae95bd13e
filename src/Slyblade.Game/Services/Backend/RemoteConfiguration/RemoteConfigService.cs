using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Engine.Services;

namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>
/// The desktop's remote-configuration service: key/values fetched from the backend over HTTP when one is
/// configured, else from the optional file "remote_config.json" in the data folder (a JSON object of keys);
/// with neither the fetch fails and the game keeps its defaults. Values are read as text, double, 64-bit
/// integer or boolean; a key the service does not know reads as "", 0, 0 and false.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The optional file of remote key/values in the data folder.</summary>
    public const string FileName = "remote_config.json";

    private readonly HttpClient _http = new();

    private readonly BackendSettings _settings;
    private readonly string _dataFolder;
    private readonly WallClock _clock;
    private readonly object _gate = new();
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public RemoteConfigService(BackendSettings settings, string dataFolder, WallClock clock)
    {
        _settings = settings;
        _dataFolder = dataFolder;
        _clock = clock;
    }

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    public FetchFailureReason LastFetchFailureReason { get; private set; }

    public string? LastFetchError { get; private set; }

    public DateTime FetchTime { get; private set; }

    public DateTime ThrottledEndTime { get; private set; }

    /// <summary>The values of the last successful fetch as a JSON object (what a recording keeps).</summary>
    internal string FetchedJson { get; private set; } = "{}";

    /// <summary>A replay: the recorded fetch's outcome, as the fetch ended when the run was recorded.</summary>
    internal void Replay(bool success, string json)
    {
        if (success)
        {
            Take(json);
        }
        else
        {
            LastFetchError = "the recorded fetch failed";
            LastFetchFailureReason = FetchFailureReason.Error;
            LastFetchStatus = LastFetchStatus.Failure;
        }
    }

    /// <summary>Fetches the key/values afresh (nothing is cached); completes on a pool thread.</summary>
    public async Task FetchAsync()
    {
        LastFetchStatus = LastFetchStatus.Pending;
        try
        {
            string json;
            if (_settings.GoesOnline)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.FetchTimeoutSeconds));
                string address = _settings.Endpoint.TrimEnd('/') + "/remote-config";
                JObject answer = JObject.Parse(await _http.GetStringAsync(address, timeout.Token).ConfigureAwait(false));
                json = answer["values"]?.ToString(Formatting.None) ?? "{}";
            }
            else
            {
                string path = Path.Combine(_dataFolder, FileName);
                if (!File.Exists(path))
                {
                    throw new FileNotFoundException("no backend and no " + FileName + " in the data folder");
                }
                // A small local file: read at once, so an offline game has its values by the next frame.
                json = File.ReadAllText(path);
            }
            Take(json);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or UnauthorizedAccessException or JsonException or InvalidCastException)
        {
            LastFetchError = ex.Message;
            LastFetchFailureReason = FetchFailureReason.Error;
            LastFetchStatus = LastFetchStatus.Failure;
            throw;
        }
    }

    private void Take(string json)
    {
        Dictionary<string, string> values = Parse(json);
        lock (_gate)
        {
            _fetched = values;
        }
        FetchedJson = json;
        FetchTime = _clock.UtcNow.UtcDateTime;
        LastFetchFailureReason = FetchFailureReason.None;
        LastFetchStatus = LastFetchStatus.Success;
    }

    /// <summary>Makes the fetched values the ones read.</summary>
    public void Activate()
    {
        lock (_gate)
        {
            _active = _fetched;
        }
    }

    /// <summary>The active value of <paramref name="key"/> as text; "" when the key is unknown.</summary>
    public string GetString(string key)
    {
        lock (_gate)
        {
            return _active.TryGetValue(key, out string? v) ? v : "";
        }
    }

    public double GetDouble(string key) =>
        double.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    public long GetLong(string key)
    {
        string text = GetString(key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
        {
            return v;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d is >= long.MinValue and <= long.MaxValue ? (long)d : 0;
    }

    public bool GetBool(string key) => GetString(key).Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>A JSON object of keys; each value as text (objects and arrays as their JSON).</summary>
    private static Dictionary<string, string> Parse(string json)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JProperty p in ((JObject)JToken.Parse(json, new JsonLoadSettings())).Properties())
        {
            values[p.Name] = p.Value.Type switch
            {
                JTokenType.String => (string)p.Value!,
                JTokenType.Null => "",
                JTokenType.Boolean => (bool)p.Value ? "true" : "false",
                JTokenType.Integer or JTokenType.Float => ((JValue)p.Value).ToString(CultureInfo.InvariantCulture),
                _ => p.Value.ToString(Formatting.None),
            };
        }
        return values;
    }
}
