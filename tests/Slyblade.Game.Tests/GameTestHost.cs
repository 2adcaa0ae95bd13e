using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Tests.Catalogue;

namespace Slyblade.Game.Tests;

/// <summary>
/// A fresh headless game for one test: its own runtime on a virtual clock and its own data folder, removed
/// afterwards. Plays the game as steps: <see cref="Step"/>, <see cref="RunFor"/>, <see cref="Until"/>.
/// By default the game context holds fresh records the test hands in and no scenes; with <c>wholeGame: true</c> the
/// whole game is registered as the host does, and the data manager loads the records from the data folder.
/// </summary>
internal sealed class GameTestHost : TestRuntime
{
    /// <param name="setUp">Runs on the runtime before the game is registered, as the host's switches do.</param>
    public GameTestHost(string? dataFolder = null, double frameTime = 1 / 60.0, bool wholeGame = false, int seed = 7, Action<GameRuntime>? setUp = null)
        : base(dataFolder, frameTime, seed)
    {
        setUp?.Invoke(Runtime);
        if (wholeGame)
        {
            Context = GameScenes.RegisterAll(Runtime, TestContent.Shipped);
        }
        else
        {
            Context = GameContext.Create(Runtime, TestContent.Shipped);
            Context.Records.userData = new UserData();
            Context.Records.globalData = new GlobalData();
        }
        Events = new RecordingAppEvents();
        Context.Analytics.appEvents = Events;
    }

    public GameContext Context { get; }

    /// <summary>The user record the game reads.</summary>
    public UserData User
    {
        get => Context.Records.userData;
        set => Context.Records.userData = value;
    }

    public GlobalData Global
    {
        get => Context.Records.globalData;
        set => Context.Records.globalData = value;
    }

    public OnGameData Progress => User.onGameData;

    /// <summary>The analytics events reported so far.</summary>
    public RecordingAppEvents Events { get; }

    /// <summary>Puts a confirmed backend session under the telemetry and returns what it sends.</summary>
    public RecordingSocket GoOnline() => RecordingSocket.GoOnline();

    /// <summary>The names of the analytics events so far, in order.</summary>
    public List<string> EventNames() => Events.Events.Select(e => e.Name).ToList();
}
