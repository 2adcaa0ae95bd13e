using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The desktop's app-events service: appends every event as one JSON line (name, value, parameters, UTC
/// time in ISO 8601) to "analytics/events.jsonl" in the data folder, so testers can read what was reported.
/// When the file cannot be written the events are dropped, with one log line; so are they while the disk has less
/// than <see cref="DiskSpace.SaveReserveBytes"/> free, which is kept for the saves.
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
            string? problem = null;
            try
            {
                string folder = Path.GetDirectoryName(FilePath)!;
                Directory.CreateDirectory(folder);
                if (DiskSpace.IsShort(folder))
                {
                    problem = $"less than {DiskSpace.SaveReserveBytes / 1024} KB is free on its disk, which is kept for the saves";
                }
                else
                {
                    using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                    byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
                    stream.Write(bytes, 0, bytes.Length);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }
            // Events are best effort: one line when writing stops working, then quiet until it works again.
            if (problem is not null && !_failing)
            {
                DebugHelper.Warning($"Analytics events cannot be written to {FilePath} ({problem}); they are dropped until it works again.");
            }
            _failing = problem is not null;
        }
    }
}
