using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The desktop's app-events service: appends every event as one JSON line (name, value, parameters, UTC
/// time in ISO 8601) to "analytics/events.jsonl" in the data folder, so testers can read what was reported.
/// When the file cannot be written the events are dropped, with one log line.
/// </summary>
public sealed class JsonLinesAppEventsService : IAppEventsService
{
    public const string RelativePath = "analytics/events.jsonl";

    private readonly Func<DateTime> _utcNow;
    private readonly object _gate = new();
    private bool _failing;

    public JsonLinesAppEventsService(string dataFolder, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(dataFolder, RelativePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var line = new JObject
        {
            ["name"] = name,
            ["value"] = valueToSum is float v ? new JValue(v) : JValue.CreateNull(),
            ["parameters"] = parameters is null ? JValue.CreateNull() : JObject.FromObject(parameters),
            ["time"] = _utcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
        };
        string text = line.ToString(Formatting.None) + "\n";
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                _failing = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Events are best effort: one line when writing stops working, then quiet until it works again.
                if (!_failing)
                {
                    _failing = true;
                    DebugHelper.Warning($"Analytics events cannot be written to {FilePath} ({ex.Message}); they are dropped until it works again.");
                }
            }
        }
    }
}
