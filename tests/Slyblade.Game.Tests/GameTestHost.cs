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
internal sealed class GameTestHost : TestRuntime
{
    public GameTestHost(string? dataFolder = null, double frameTime = 1 / 60.0, bool ownRecords = true, int seed = 7)
        : base(dataFolder, frameTime, seed)
    {
        if (ownRecords)
        {
            GameData.UserSource = () => User;
            GameData.GlobalSource = () => Global;
        }
        Events = new RecordingAppEvents();
        AnalyticHelper.AppEvents = Events;
    }

    /// <summary>The user record the game reads (the test's own unless the data manager holds them).</summary>
    public UserData User { get; set; } = new();

    public GlobalData Global { get; set; } = new();

    public OnGameData Progress => GameData.onGameData;

    /// <summary>The analytics events reported so far.</summary>
    public RecordingAppEvents Events { get; }

    /// <summary>Puts a confirmed backend session under the telemetry and returns what it sends.</summary>
    public RecordingSocket GoOnline() => RecordingSocket.GoOnline();

    /// <summary>The names of the analytics events so far, in order.</summary>
    public List<string> EventNames() => Events.Events.Select(e => e.Name).ToList();
}
