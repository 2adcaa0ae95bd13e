using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Tests.Catalogue;

namespace Slyblade.Game.Tests;

/// <summary>
/// A fresh headless game for one test: its own runtime on a virtual clock and its own data folder, removed
/// afterwards. Plays the game as steps: <see cref="Step"/>, <see cref="RunFor"/>, <see cref="Until"/>.
/// By default the records are plain objects the test owns; with <c>ownRecords: false</c> the game reaches the data manager's.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(string? dataFolder = null, double frameTime = 1 / 60.0, bool ownRecords = true, int seed = 7)
    {
        OwnsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new GameRuntime(new RuntimeOptions { DataFolder = DataFolder, FrameTime = frameTime, Seed = seed });
        if (ownRecords)
        {
            GameData.UserSource = () => User;
            GameData.GlobalSource = () => Global;
        }
        Events = new RecordingAppEvents();
        AnalyticHelper.AppEvents = Events;
    }

    public GameRuntime Runtime { get; }

    public string DataFolder { get; }

    private bool OwnsFolder { get; }

    /// <summary>The user record the game reads (the test's own unless the data manager holds them).</summary>
    public UserData User { get; set; } = new();

    public GlobalData Global { get; set; } = new();

    public OnGameData Progress => GameData.onGameData;

    /// <summary>The analytics events reported so far.</summary>
    public RecordingAppEvents Events { get; }

    /// <summary>Puts a confirmed backend session under the telemetry and returns what it sends.</summary>
    public RecordingSocket GoOnline()
    {
        var socket = new RecordingSocket();
        NetManager.Instance.manager = socket;
        NetManager.Instance._isSessionStarted = true;
        return socket;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Runtime.StepFrames(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(double seconds) => Runtime.RunFor(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void Until(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        double start = Runtime.Clock.Time;
        while (!condition())
        {
            if (Runtime.Clock.Time - start > timeoutSeconds)
            {
                Assert.Fail($"Not reached within {timeoutSeconds} s of game time: {what ?? "condition"}.");
            }
            Runtime.StepFrame();
        }
    }

    public bool Logged(string text) => Runtime.Log.Contains(text);

    /// <summary>The names of the analytics events so far, in order.</summary>
    public List<string> EventNames() => Events.Events.Select(e => e.Name).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        if (!OwnsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
