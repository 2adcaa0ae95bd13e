/*
 * Checks AnalyticHelper's outputs one by one: the JSON lines file, the debug line of admin mode,
 * the app events service, the once-only version report and the analytics instance id. The helper
 * is static, so tests that need a running game create a CatalogueTestGame first and then replace
 * AppEvents or Analytics with recording, throwing or late-answering services. Results are read
 * back from the data folder, the runtime's log and preferences, or the recorder.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Tests.Catalogue;

namespace Slyblade.Game.Tests.Services.Ads;

public class AnalyticHelperTests
{
    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder()
    {
        using var game = new CatalogueTestGame();

        AnalyticHelper.LogEvent("click_btn_heroes", 3, new Dictionary<string, object> { ["stage"] = 1, ["level"] = 2 });
        AnalyticHelper.LogEvent(LOG_APP.open_game, 1, null);

        string path = Path.Combine(game.DataFolder, "analytics", "events.jsonl");
        // Read while the game is still running, so each line must reach the disk without waiting
        // for a shutdown.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        JObject first = Parse(lines[0]);
        Assert.Equal("click_btn_heroes", (string)first["name"]!);
        Assert.Equal(3f, (float)first["value"]!);
        Assert.Equal(new JObject { ["stage"] = 1, ["level"] = 2 }, first["parameters"]);
        // The exact format pins the written text down to milliseconds, and the styles keep the
        // value in UTC so that the range check holds in any time zone.
        DateTime when = DateTime.ParseExact((string)first["time"]!, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(when, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
        JObject second = Parse(lines[1]);
        Assert.Equal("open_game", (string)second["name"]!);
        // A missing map must be written as an explicit JSON null; a property left out would fail
        // here on the null reference.
        Assert.Equal(JTokenType.Null, second["parameters"]!.Type);
    }

    [Theory]
    [InlineData(null, "FirebaseEvent: open_game")]
    [InlineData("", "FirebaseEvent: open_game")]
    [InlineData("stage=0", "FirebaseEvent: open_game{  stage : \"0\"; }")]
    [InlineData("stage=0,level=1,where=boss_reward", "FirebaseEvent: open_game{  stage : \"0\"; level : \"1\"; where : \"boss_reward\"; }")]
    public void Admin_mode_only_writes_the_debug_line(string? parameters, string line)
    {
        using var game = new CatalogueTestGame();
        RecordingAppEvents events = game.RecordEvents();
        GlobalConfig.instance.isAdmin = true;
        // Builds typed values from the test text: "stage=0,where=boss_reward" gives the integer 0
        // and a string. Null stays null while an empty text gives an empty map, and both must
        // produce the bare line without braces.
        Dictionary<string, object>? map = parameters?.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => int.TryParse(p[1], out int n) ? (object)n : p[1]);

        AnalyticHelper.LogEvent("open_game", 1, map);

        // In admin mode the log line replaces the report, so the recorder must stay empty.
        Assert.Empty(events.Events);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == line);
    }

    [Fact]
    public void Admin_line_writes_floats_and_booleans_the_same_everywhere()
    {
        var map = new Dictionary<string, object> { ["time"] = 12.5f, ["status"] = true };

        // The expected text fixes a decimal point, so the formatting cannot follow the machine's
        // culture, which might write 12,5.
        Assert.Equal("FirebaseEvent: game_clear{  time : \"12.5\"; status : \"True\"; }", AnalyticHelper.AdminLine("game_clear", map));
    }

    [Fact]
    public void A_failing_service_never_reaches_the_caller()
    {
        using var game = new CatalogueTestGame();
        AnalyticHelper.AppEvents = new ThrowingAppEvents();

        // There is no catch here: an exception escaping the helper would fail the test before the
        // log is checked.
        AnalyticHelper.LogEvent("game_start", 1, null);

        Assert.True(game.Runtime.Log.Contains("app events are down", Engine.Diagnostics.LogLevel.Error));
    }

    [Theory]
    [InlineData(false)] // the game quit normally
    [InlineData(true)] // the game was killed right after the report
    public void Ab_version_is_reported_once_per_device_even_after_a_restart(bool killed)
    {
        // A folder of its own for each case keeps a version flag saved by another run from
        // suppressing the report.
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Not in a using statement, because the moment of disposal is what the two cases vary.
            // When killed, the second game opens the folder while the first was never shut down,
            // so the flag must already be saved by the report itself.
            var firstRun = new CatalogueTestGame(dataFolder: folder);
            RecordingAppEvents events = firstRun.RecordEvents();
            AnalyticHelper.LogABVersion();
            AnalyticHelper.LogABVersion();
            if (!killed)
            {
                firstRun.Dispose();
            }
            using (var restarted = new CatalogueTestGame(dataFolder: folder))
            {
                RecordingAppEvents later = restarted.RecordEvents();
                AnalyticHelper.LogABVersion();

                // The first run's recorder holds one event despite two calls, and the restarted
                // game's recorder none.
                var (name, value, param) = Assert.Single(events.Events);
                Assert.Equal("AB_20210228", name);
                Assert.Equal(1f, value);
                Assert.Equal(new Dictionary<string, object> { ["version"] = "AB_20210228_v60" }, param);
                Assert.Equal(1, restarted.Runtime.Preferences.GetInt("AB_20210228"));
                Assert.Empty(later.Events);
            }
            // Ends the first game before the folder is deleted. In the normal case this is its
            // second Dispose, which must therefore be harmless.
            firstRun.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Init_starts_analytics_and_handles_the_answer_on_the_main_thread()
    {
        using var game = new CatalogueTestGame();
        var analytics = new LateAnalytics();
        // Set before Init, which is where the instance id is asked for.
        AnalyticHelper.Analytics = analytics;

        AnalyticHelper.Init();
        game.Runtime.StepFrames(3);
        Assert.True(analytics.Asked);
        Assert.False(game.Logged("Analytics instance id: app-42"), "nothing is logged before the answer");

        // The service answers on a thread of its own; the game handles it at its next frame, on the main thread.
        var service = new Thread(() => analytics.Answer("app-42"));
        service.Start();
        // Waiting for the thread to end means that any continuation run directly by SetResult has
        // finished too, so the next check would catch an answer handled on the service's thread.
        service.Join();
        Assert.False(game.Logged("Analytics instance id: app-42"), "the answer is not handled on the service's thread");
        game.Runtime.StepFrame();
        Assert.True(game.Logged("Analytics instance id: app-42"));
    }

    private static JObject Parse(string line)
    {
        // By default Json.NET turns ISO-like text into a date, and casting that back to a string
        // would lose the written format which the exact parse depends on.
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(line)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JObject.Load(reader);
    }

    private sealed class ThrowingAppEvents : IAppEventsService
    {
        public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
            throw new IOException("app events are down");
    }

    /// <summary>An analytics service that answers when the test says so.</summary>
    private sealed class LateAnalytics : IAnalyticsService
    {
        private readonly TaskCompletionSource<string> _answer = new();

        public bool Asked { get; private set; }

        public Task<string> GetAnalyticsInstanceIdAsync()
        {
            Asked = true;
            return _answer.Task;
        }

        /// <summary>
        /// Completes the task handed out earlier; SetResult throws on a second call, so each
        /// instance can answer once.
        /// </summary>
        public void Answer(string id) => _answer.SetResult(id);
    }
}
