using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Audio;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Persistence;
using Slyblade.Game.Scenes;

namespace Slyblade.Game.Tests;

/// <summary>
/// The one host of the game tests: a fresh headless runtime on a virtual clock and a data folder of its own
/// (removed afterwards), the game set up as far as <see cref="TestGame"/> says, and the game played as steps
/// (<see cref="Step"/>, <see cref="RunFor"/>, <see cref="Until"/>, taps and keys). The area layers
/// (<c>CatalogueTestGame</c>, <c>SaveTestRuntime</c>, <c>ShellGame</c>) only pick a set-up and add a look or two.
/// </summary>
internal class GameTestHost : IDisposable
{
    private readonly GameContext? _context;

    /// <param name="game">How much of the game to set up.</param>
    /// <param name="dataFolder">A folder to reuse (kept afterwards, so a second run can read what the first wrote); null for a fresh one.</param>
    /// <param name="seed">The runtime's random seed (null: a random one).</param>
    /// <param name="setUp">Runs on the runtime before the game is set up, as the host's switches do.</param>
    /// <param name="user">The user record of <see cref="TestGame.FreshRecords"/> (a fresh one when null).</param>
    /// <param name="global">The global record of <see cref="TestGame.FreshRecords"/> (a fresh one when null).</param>
    /// <param name="recordEvents">Analytics events go to <see cref="Events"/> instead of the data folder's file.</param>
    /// <param name="logToFile">The log is also written to the data folder's log file, as the desktop host does.</param>
    /// <param name="content">The game's content (the shipped content when null).</param>
    public GameTestHost(TestGame game = TestGame.FreshRecords, string? dataFolder = null, double frameTime = 1 / 60.0, int? seed = 7,
        Action<GameRuntime>? setUp = null, UserData? user = null, GlobalData? global = null, bool recordEvents = true, bool logToFile = false,
        GameContent? content = null)
    {
        OwnsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new GameRuntime(new RuntimeOptions { DataFolder = DataFolder, FrameTime = frameTime, Seed = seed, LogToFile = logToFile });
        // As the desktop host does: texts wrap by the font's widths.
        Runtime.UI.TextMetrics = TestContent.Font;
        setUp?.Invoke(Runtime);
        _context = game switch
        {
            TestGame.None => null,
            TestGame.Whole => GameScenes.RegisterAll(Runtime, content ?? TestContent.Shipped),
            _ => GameContext.Create(Runtime, content ?? TestContent.Shipped),
        };
        if (game == TestGame.FreshRecords)
        {
            Context.Records.userData = user ?? new UserData();
            Context.Records.globalData = global ?? new GlobalData();
        }
        if (recordEvents && _context is not null)
        {
            Context.Analytics.appEvents = Events;
        }
    }

    public GameRuntime Runtime { get; }

    public string DataFolder { get; }

    private bool OwnsFolder { get; }

    /// <summary>The game's context of this runtime.</summary>
    public GameContext Context => _context ?? throw new InvalidOperationException("This test host runs no game (TestGame.None).");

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

    /// <summary>The user item store.</summary>
    public Dictionary<string, object> Items => User.items;

    /// <summary>The analytics events reported so far (when the host records them).</summary>
    public RecordingAppEvents Events { get; private set; } = new();

    /// <summary>From now on the analytics events go to a fresh recorder, which is returned.</summary>
    public RecordingAppEvents RecordEvents()
    {
        Events = new RecordingAppEvents();
        Context.Analytics.appEvents = Events;
        return Events;
    }

    /// <summary>The names of the analytics events so far, in order.</summary>
    public List<string> EventNames() => Events.Events.Select(e => e.Name).ToList();

    /// <summary>Puts a confirmed backend session under the telemetry and returns what it sends.</summary>
    public RecordingSocket GoOnline() => RecordingSocket.GoOnline();

    public HeadlessAudioBackend Audio => (HeadlessAudioBackend)Runtime.Audio.Backend;

    /// <summary>How many times a clip was started so far.</summary>
    public int Played(string clip) => Audio.StartedClips.Count(c => c == clip);

    /// <summary>Game time so far, in seconds.</summary>
    public float GameTime => (float)Runtime.Clock.Time;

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

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Runtime.Input.SetPointer(screen, true);
        Step();
        Runtime.Input.SetPointer(screen, false);
        Step();
    }

    /// <summary>Taps the middle of a UI node, through the canvas it is drawn on.</summary>
    public void Tap(Component node)
    {
        RectTransform rect = node.GameObject.GetComponent<RectTransform>()!;
        Canvas canvas = node.GameObject.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException(node.GameObject.Name + " is on no canvas.");
        Tap(canvas.CanvasToScreen(rect.GetWorldRect().Center));
    }

    /// <summary>Strikes a key and lets it go, one frame each.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses and lets go a button of a connected controller, one frame each.</summary>
    public void PressButton(GamepadButton button)
    {
        Runtime.Input.SetGamepad(true, System.Numerics.Vector2.Zero);
        Runtime.Input.SetGamepadButton(button, true);
        Step();
        Runtime.Input.SetGamepadButton(button, false);
        Step();
    }

    /// <summary>Whether the runtime's log holds <paramref name="text"/>.</summary>
    public bool Logged(string text) => Runtime.Log.Contains(text);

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
