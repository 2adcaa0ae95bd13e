using System.Reflection;
using Slyblade.Desktop.Hosting;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Replay;

/// <summary>
/// A run that is recorded to a replay file or played back from one. Both hosts (headless and the window) hand
/// each frame's input through <see cref="NextFrame"/>: a recording writes it down, a replay puts the recorded
/// input in its place. The calendar the game reads follows the recording's start and the game's real time, so
/// a replay on another day plays the same day. What the backend session takes from its connection is written after
/// the frame it was taken in; a replay makes no connection and hands the session those items at their frames.
/// </summary>
internal sealed class ReplaySession : IServerFeed, IDisposable
{
    /// <summary>A checksum of the game state every this many frames (once a second at 60 frames a second).</summary>
    public const int ChecksumEvery = 60;

    /// <summary>The data folder's folder of replays: the window's run so far, and those F9 kept.</summary>
    public const string FolderName = "replays";

    /// <summary>The window's run, recorded as it goes (the next run starts it afresh).</summary>
    public const string CurrentRunName = "current.slyreplay";

    private ReplayWriter? _writer;
    private readonly ReplayReader? _reader;
    private readonly bool _followSystemCalendar;
    private long _calendarBase;
    private int _frames;
    private bool _lastFocused = true;
    private bool _lastMinimised;
    private bool _attached;

    /// <summary>The backend items taken in the frame running, written after it.</summary>
    private readonly List<ServerItem> _serverItems = new(16);

    private ReplaySession(ReplayWriter? writer, ReplayReader? reader, DateTimeOffset startUtc, bool followSystemCalendar)
    {
        _writer = writer;
        _reader = reader;
        _calendarBase = startUtc.UtcTicks;
        _followSystemCalendar = followSystemCalendar;
    }

    /// <summary>The build's full version ("X.Y.Z+commit"): a replay plays only on the build that made it.</summary>
    public static string GameVersion { get; } =
        typeof(ReplaySession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public bool Replaying => _reader is not null;

    /// <summary>Frames run so far.</summary>
    public int Frames => _frames;

    /// <summary>Why the replay stopped early (a state that differs from the recording's), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The file recorded to, or null.</summary>
    public string? RecordingPath => _writer?.Path;

    /// <summary>
    /// Starts recording the run <paramref name="options"/> describe to <paramref name="path"/>: the saves of the data
    /// folder as they are now go in the file. A run without a seed gets one, so its draws can be repeated.
    /// </summary>
    public static ReplaySession Record(string path, ref HostOptions options)
    {
        int seed = options.Seed ?? Random.Shared.Next();
        options = options with { Seed = seed };
        string folder = Path.GetFullPath(options.DataDir ?? RuntimeOptions.DefaultDataFolder());
        // To the millisecond: what the saves and the events keep of a time.
        DateTimeOffset now = DateTimeOffset.FromUnixTimeMilliseconds(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = seed,
            Ads = options.Ads,
            Stage = options.Stage,
            Level = options.Level,
            Scene = options.Scene,
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Autoplay = options.Autoplay,
            StartUtc = now,
            ChecksumEvery = ChecksumEvery,
            Saves = ReadSavesOrRefuse(folder),
            Backend = options.Backend,
            ContentFolder = options.ContentDir is { } given ? Path.GetFullPath(given) : null,
            ContentDigest = ContentDigestOrRefuse(options.ContentDir),
        };
        // In the window the calendar keeps up with the system's (a night minimised is a night); headless it runs
        // on the game's own time, as fast as the frames go.
        ReplayWriter writer;
        try
        {
            writer = ReplayWriter.Create(path, header);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the replay \"{path}\" cannot be written: {ex.Message}");
        }
        return new ReplaySession(writer, null, now, followSystemCalendar: !options.Headless);
    }

    /// <summary>
    /// Opens the replay at <paramref name="path"/> (refused with a <see cref="ReplayException"/> when it is damaged or of
    /// another build), puts its saves in the data folder and gives the switches of the recorded run.
    /// </summary>
    public static ReplaySession Replay(string path, ref HostOptions options)
    {
        ReplayReader reader = ReplayReader.Open(path, GameVersion);
        ReplayHeader h = reader.Header;
        // A run on other content would go elsewhere from its first frame: refused before it starts.
        if (h.ContentDigest is { } recorded && recorded != ContentDigestOrRefuse(options.ContentDir))
        {
            string given = options.ContentDir is { } dir ? $"\"{Path.GetFullPath(dir)}\"" : "the content beside the game";
            string on = h.ContentFolder is { } folder ? $"\"{folder}\"" : "the content beside the game";
            throw new ReplayException($"the replay \"{path}\" was recorded on other content than {given} holds (it read {on} as it was then); give that content with --content");
        }
        options = options with
        {
            Seed = h.Seed,
            Ads = h.Ads,
            Stage = h.Stage,
            Level = h.Level,
            Scene = h.Scene,
            WindowWidth = h.Width,
            WindowHeight = h.Height,
            Autoplay = h.Autoplay,
            Frames = null,
            Backend = h.Backend,
        };
        WriteSaves(Path.GetFullPath(options.DataDir!), h.Saves);
        return new ReplaySession(null, reader, h.StartUtc, followSystemCalendar: false);
    }

    /// <summary>The digest of the content folder <paramref name="contentDir"/> names (the content beside the game without one).</summary>
    private static string ContentDigestOrRefuse(string? contentDir)
    {
        string folder = Path.GetFullPath(contentDir ?? CatalogueLoader.DefaultContentFolder);
        try
        {
            return GameContent.Digest(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the content in \"{folder}\" cannot be read for the replay: {ex.Message}");
        }
    }

    private static List<SavedFile> ReadSavesOrRefuse(string folder)
    {
        try
        {
            return ReadSaves(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the data folder's files cannot be read for the replay: {ex.Message}");
        }
    }

    /// <summary>
    /// The files a run starts from: those at the top of the data folder (saves, their checksums, preferences,
    /// settings), not the logs and events below it, nor the window's place, which is the desktop's and not the game's.
    /// </summary>
    internal static List<SavedFile> ReadSaves(string folder)
    {
        var saves = new List<SavedFile>();
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
            {
                if (Path.GetFileName(file) == Hosting.WindowMemory.FileName)
                {
                    continue;
                }
                saves.Add(new SavedFile(Path.GetFileName(file), File.ReadAllBytes(file)));
            }
        }
        return saves;
    }

    private static void WriteSaves(string folder, IReadOnlyList<SavedFile> saves)
    {
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(folder))
        {
            File.Delete(file);
        }
        foreach (SavedFile save in saves)
        {
            File.WriteAllBytes(Path.Combine(folder, save.Name), save.Bytes);
        }
    }

    /// <summary>
    /// Before a frame: the input <paramref name="frame"/> holds (the host's own) is written down, or replaced by the
    /// recorded one; the window's state changes recorded between frames reach <paramref name="appState"/>. False when
    /// the replay has no more frames (or its state left the recording's): the run ends.
    /// </summary>
    public bool NextFrame(GameRuntime runtime, FrameInput frame, AppStateTracker appState)
    {
        Attach(runtime);
        if (_reader is { } reader)
        {
            while (true)
            {
                switch (reader.Next(frame))
                {
                    case ReplayStep.Frame:
                        SetCalendar(runtime, frame.CalendarBase);
                        HandServerItems(runtime, reader, frame);
                        return true;
                    case ReplayStep.Server:
                        // Only after a frame, where the frame's reading takes it.
                        break;
                    case ReplayStep.Idle:
                        appState.Observe(reader.IdleFocused, reader.IdleMinimised);
                        break;
                    case ReplayStep.Checksum:
                        if (!Matches(runtime, reader.ChecksumFrame, reader.ChecksumValue))
                        {
                            return false;
                        }
                        break;
                    case ReplayStep.End:
                        runtime.Log.Info($"The replay ends where its recording ended, after {_frames} frames");
                        return false;
                    default:
                        runtime.Log.Warning($"The replay file stops after frame {_frames}: the recording was cut short there, and the replay ends with it");
                        return false;
                }
            }
        }
        if (_followSystemCalendar)
        {
            // The calendar moves on with the game's real time; when the system's has gone elsewhere (the machine
            // slept, the window lay minimised), the run's calendar is set again, and the file says so.
            long now = DateTimeOffset.UtcNow.UtcTicks;
            long drift = now - (_calendarBase + TimeSpan.FromSeconds(runtime.Clock.RealTime).Ticks);
            if (Math.Abs(drift) > TimeSpan.TicksPerSecond)
            {
                _calendarBase += drift / TimeSpan.TicksPerMillisecond * TimeSpan.TicksPerMillisecond;
            }
        }
        frame.CalendarBase = _calendarBase;
        try
        {
            _writer?.Frame(frame);
        }
        catch (IOException ex)
        {
            StopRecording(runtime, ex);
        }
        SetCalendar(runtime, _calendarBase);
        return true;
    }

    /// <summary>
    /// Before the first frame: a recording hears of every item the backend session takes from its connection (a
    /// replay's session makes none: its backend settings say it is replayed).
    /// </summary>
    private void Attach(GameRuntime runtime)
    {
        if (_attached)
        {
            return;
        }
        _attached = true;
        if (runtime.Services.Get<TelemetryState>() is not { } telemetry)
        {
            return;
        }
        if (!Replaying)
        {
            telemetry.session.Feed = this;
        }
    }

    void IServerFeed.Consumed(in ServerItem item) => _serverItems.Add(item);

    /// <summary>
    /// The backend items recorded after the frame just read go to the main thread's queue, in their order: the frame
    /// hands them to the session where the connection's did, at its start.
    /// </summary>
    private static void HandServerItems(GameRuntime runtime, ReplayReader reader, FrameInput frame)
    {
        while (reader.ServerItemNext && reader.Next(frame) == ReplayStep.Server)
        {
            ServerItem item = reader.ServerItem;
            runtime.MainThread.Post(() => TelemetryState.Current.session.Consume(item));
        }
    }

    private bool Matches(GameRuntime runtime, int frame, ulong recorded)
    {
        if (frame != _frames)
        {
            Failure = $"the replay's checksum for frame {frame} comes after frame {_frames}: the file does not match its frames";
            return false;
        }
        ulong now = StateChecksum.Of(runtime);
        if (now != recorded)
        {
            Failure = $"the replay leaves the recording at frame {frame}: the game's state differs from the recorded one (checksum {now:x16}, recorded {recorded:x16})";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Keeps the run recorded so far as a replay of its own in the data folder's "replays" (F9: a bug report);
    /// returns its path, or null when nothing is being recorded.
    /// </summary>
    public string? Keep(string dataFolder, DateTime localNow)
    {
        if (_writer is not { } writer)
        {
            return null;
        }
        string folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        string stamp = localNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"bug-{stamp}.slyreplay");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"bug-{stamp}-{n}.slyreplay");
        }
        writer.CopyTo(path);
        return path;
    }

    /// <summary>Hands a frame's input to the game: the window's state, its size, then the pointer, keys and text.</summary>
    public static void Feed(GameRuntime runtime, AppStateTracker appState, FrameInput frame)
    {
        appState.Observe(frame.Focused, frame.Minimised);
        runtime.SetScreenSize(frame.Width, frame.Height);
        frame.Apply(runtime.Input);
    }

    /// <summary>The window's state while the game runs no frame (minimised); recorded when it changes.</summary>
    public void Idle(GameRuntime runtime, bool focused, bool minimised)
    {
        if (_writer is null || (focused == _lastFocused && minimised == _lastMinimised))
        {
            return;
        }
        _lastFocused = focused;
        _lastMinimised = minimised;
        try
        {
            _writer.Idle(focused, minimised);
        }
        catch (IOException ex)
        {
            StopRecording(runtime, ex);
        }
    }

    /// <summary>After a frame: counted, and every <see cref="ChecksumEvery"/> frames its state's checksum recorded.</summary>
    public void AfterFrame(GameRuntime runtime, FrameInput frame)
    {
        _frames++;
        WriteServerItems(runtime);
        _lastFocused = frame.Focused;
        _lastMinimised = frame.Minimised;
        if (_writer is not null && _frames % ChecksumEvery == 0)
        {
            try
            {
                _writer.Checksum(_frames, StateChecksum.Of(runtime));
            }
            catch (IOException ex)
            {
                StopRecording(runtime, ex);
            }
        }
    }

    private void WriteServerItems(GameRuntime runtime)
    {
        if (_serverItems.Count == 0)
        {
            return;
        }
        try
        {
            foreach (ServerItem item in _serverItems)
            {
                _writer?.Server(item);
            }
        }
        catch (IOException ex)
        {
            StopRecording(runtime, ex);
        }
        _serverItems.Clear();
    }

    /// <summary>The run ends: a recording gets its end record; a replay that left its recording says where, on one line.</summary>
    public int Finish(GameRuntime runtime, int exitCode)
    {
        if (_writer is { } writer)
        {
            try
            {
                writer.End();
                runtime.Log.Info($"Replay recorded to \"{writer.Path}\" ({_frames} frames)");
            }
            catch (IOException ex)
            {
                StopRecording(runtime, ex);
            }
        }
        if (Failure is { } failure)
        {
            runtime.Log.Error(failure);
            return CommandLine.ExitFailure;
        }
        return exitCode;
    }

    /// <summary>The file cannot be written any more (a full disk): the game plays on unrecorded, said once.</summary>
    private void StopRecording(GameRuntime runtime, IOException ex)
    {
        runtime.Log.Warning($"The replay \"{_writer?.Path}\" stops being recorded after frame {_frames}: {ex.Message}");
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // What the disk would not take is lost; the file keeps its whole records before it.
        }
        _writer = null;
    }

    private static void SetCalendar(GameRuntime runtime, long calendarBase) =>
        runtime.WallClock.Set(new DateTimeOffset(calendarBase, TimeSpan.Zero) + TimeSpan.FromSeconds(runtime.Clock.RealTime));

    public void Dispose() => _writer?.Dispose();
}
