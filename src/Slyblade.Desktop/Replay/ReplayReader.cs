using System.Text;
using Slyblade.Desktop.Input;
using Slyblade.Game.Services.Backend.Connection;
using static Slyblade.Desktop.Replay.ReplayFile;

namespace Slyblade.Desktop.Replay;

/// <summary>What the next record of a replay is.</summary>
internal enum ReplayStep
{
    /// <summary>A frame to run, with its input.</summary>
    Frame,

    /// <summary>The window's state changed without a frame (minimised).</summary>
    Idle,

    /// <summary>The game state's checksum after a frame.</summary>
    Checksum,

    /// <summary>An item the backend session took from its connection in the frame before.</summary>
    Server,

    /// <summary>The recording ended here.</summary>
    End,

    /// <summary>The file stops before its end record: the recorded run was cut short.</summary>
    Truncated,
}

/// <summary>
/// Reads a replay. The whole file is read and checked when it is opened, so a damaged file or one of another
/// version is refused before the game starts, never part-way through a run.
/// </summary>
internal sealed class ReplayReader
{
    private readonly BinaryReader _r;
    private readonly long _length;
    private readonly byte[] _bytes;

    private ReplayReader(byte[] bytes, ReplayHeader header, long framesStart)
    {
        _r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        _length = bytes.Length;
        _bytes = bytes;
        Header = header;
        _r.BaseStream.Position = framesStart;
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames in the file.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the file stops before its end record.</summary>
    public bool Truncated { get; private set; }

    /// <summary>After <see cref="ReplayStep.Checksum"/>: the frame it belongs to and the recorded sum.</summary>
    public int ChecksumFrame { get; private set; }

    public ulong ChecksumValue { get; private set; }

    /// <summary>After a checksum or end record: the hash of the records since the one before.</summary>
    private ulong BlockHash { get; set; }

    /// <summary>After the end record: the frames it counts.</summary>
    private int EndFrames { get; set; }

    /// <summary>After <see cref="ReplayStep.Idle"/>: the window's state.</summary>
    public bool IdleFocused { get; private set; }

    public bool IdleMinimised { get; private set; }

    /// <summary>After <see cref="ReplayStep.Server"/>: the item.</summary>
    public ServerItem ServerItem { get; private set; }

    /// <summary>Whether the next record is a backend item (of the frame just read).</summary>
    public bool ServerItemNext => _r.BaseStream.Position < _length && _bytes[_r.BaseStream.Position] == ServerRecord;

    /// <summary>Opens and checks the replay at <paramref name="path"/> for this build (<paramref name="gameVersion"/>).</summary>
    public static ReplayReader Open(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the replay \"{path}\" cannot be read: {ex.Message}");
        }
        ReplayHeader header;
        long framesStart;
        using (var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8))
        {
            try
            {
                if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                {
                    throw new ReplayException($"\"{path}\" is not a Slyblade replay");
                }
                r.BaseStream.Position = Magic.Length;
                int format = r.ReadInt32();
                if (format is < OldestFormat or > FormatVersion)
                {
                    throw new ReplayException($"the replay \"{path}\" is in format {format}; this build reads formats {OldestFormat} to {FormatVersion}");
                }
                int length = r.ReadInt32();
                if (length < 0 || length > bytes.Length)
                {
                    throw new InvalidDataException("header length");
                }
                byte[] head = r.ReadBytes(length);
                if (head.Length != length || r.ReadUInt64() != Fnv(head))
                {
                    throw new InvalidDataException("header checksum");
                }
                header = DecodeHeader(head, format);
                framesStart = r.BaseStream.Position;
            }
            catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or FormatException or IOException)
            {
                throw new ReplayException($"the replay \"{path}\" is damaged: its header does not read ({ex.Message})");
            }
        }
        if (header.GameVersion != gameVersion)
        {
            throw new ReplayException($"the replay \"{path}\" was recorded by Slyblade {header.GameVersion}; this is {gameVersion}, which cannot replay it");
        }
        var reader = new ReplayReader(bytes, header, framesStart);
        reader.CheckRecords(path);
        reader._r.BaseStream.Position = framesStart;
        return reader;
    }

    /// <summary>Reads every record once, so damage is found before the run; counts the frames.</summary>
    private void CheckRecords(string path)
    {
        var scratch = new FrameInput();
        byte[] bytes = _bytes;
        int frames = 0;
        long block = _r.BaseStream.Position;
        while (true)
        {
            long at = _r.BaseStream.Position;
            ReplayStep step;
            try
            {
                step = Next(scratch);
                if (step is ReplayStep.Checksum or ReplayStep.End)
                {
                    if (Fnv(bytes.AsSpan((int)block, (int)(at - block))) != BlockHash)
                    {
                        throw new InvalidDataException($"the records from byte {block} do not match their hash");
                    }
                    int counted = step == ReplayStep.End ? EndFrames : ChecksumFrame;
                    if (counted != frames)
                    {
                        throw new InvalidDataException($"a record counts {counted} frames where there are {frames}");
                    }
                    block = _r.BaseStream.Position;
                }
            }
            catch (Exception ex) when (ex is InvalidDataException or FormatException)
            {
                throw new ReplayException($"the replay \"{path}\" is damaged at byte {at} after frame {frames}: {ex.Message}");
            }
            if (step == ReplayStep.Frame)
            {
                frames++;
            }
            else if (step is ReplayStep.End or ReplayStep.Truncated)
            {
                break;
            }
        }
        Frames = frames;
        Truncated = _truncated;
    }

    private bool _truncated;

    /// <summary>Reads the next record; a frame's input goes into <paramref name="frame"/> on top of the frame before.</summary>
    public ReplayStep Next(FrameInput frame)
    {
        long start = _r.BaseStream.Position;
        if (start >= _length)
        {
            _truncated = true;
            return ReplayStep.Truncated;
        }
        try
        {
            return ReadRecord(frame);
        }
        catch (EndOfStreamException)
        {
            // A record cut off part-way: the run was killed while it was written.
            _r.BaseStream.Position = _length;
            _truncated = true;
            return ReplayStep.Truncated;
        }
    }

    private ReplayStep ReadRecord(FrameInput frame)
    {
        byte kind = _r.ReadByte();
        switch (kind)
        {
            case FrameRecord:
            case FrameRecordSingleDt:
                // The controller is as in the frame before (the writer marks every change, its presses included).
                ReadFrame(frame, singleDt: kind == FrameRecordSingleDt);
                return ReplayStep.Frame;
            case PadRecord:
                byte inner = _r.ReadByte();
                if (inner is not (FrameRecord or FrameRecordSingleDt))
                {
                    throw new InvalidDataException($"a controller record around an unknown record ({inner})");
                }
                ReadFrame(frame, singleDt: inner == FrameRecordSingleDt);
                frame.Pad = new GamepadSample(_r.ReadBoolean(), new System.Numerics.Vector2(_r.ReadSingle(), _r.ReadSingle()), (GamepadButtons)_r.ReadInt32(), (GamepadButtons)_r.ReadInt32());
                return ReplayStep.Frame;
            case ServerRecord:
                var kind2 = (ServerItemKind)_r.ReadByte();
                if (!Enum.IsDefined(kind2))
                {
                    throw new InvalidDataException($"a backend item of an unknown kind ({(byte)kind2})");
                }
                string name = _r.ReadString();
                bool hasText = _r.ReadBoolean();
                string text = _r.ReadString();
                ServerItem = new ServerItem(kind2, name, hasText ? text : null);
                return ReplayStep.Server;
            case IdleRecord:
                (IdleFocused, IdleMinimised) = ReadWindow();
                return ReplayStep.Idle;
            case ChecksumRecord:
                ChecksumFrame = _r.ReadInt32();
                ChecksumValue = _r.ReadUInt64();
                BlockHash = _r.ReadUInt64();
                return ReplayStep.Checksum;
            case EndRecord:
                EndFrames = _r.ReadInt32();
                BlockHash = _r.ReadUInt64();
                return ReplayStep.End;
            default:
                throw new InvalidDataException($"an unknown record ({kind})");
        }
    }

    private void ReadFrame(FrameInput f, bool singleDt)
    {
        var c = (Changed)_r.ReadByte();
        if (singleDt && (c & Changed.Dt) == 0)
        {
            throw new InvalidDataException("a frame record of a float frame time without one");
        }
        if ((c & Changed.Dt) != 0)
        {
            f.Dt = singleDt ? _r.ReadSingle() : _r.ReadDouble();
            if (!double.IsFinite(f.Dt) || f.Dt < 0 || f.Dt > 10)
            {
                throw new InvalidDataException($"a frame time out of range ({f.Dt})");
            }
        }
        if ((c & Changed.Size) != 0)
        {
            f.Width = _r.ReadInt32();
            f.Height = _r.ReadInt32();
            if (f.Width is < 1 or > 100_000 || f.Height is < 1 or > 100_000)
            {
                throw new InvalidDataException($"a window size out of range ({f.Width}x{f.Height})");
            }
        }
        if ((c & Changed.Window) != 0)
        {
            (f.Focused, f.Minimised) = ReadWindow();
        }
        if ((c & Changed.Pointer) != 0)
        {
            byte bits = _r.ReadByte();
            if (bits >= 8)
            {
                throw new InvalidDataException($"a pointer record with unknown contents ({bits})");
            }
            f.PointerFed = (bits & 1) != 0;
            f.PointerDown = (bits & 2) != 0;
            f.PointerPressed = (bits & 4) != 0;
            f.Pointer = new System.Numerics.Vector2(_r.ReadSingle(), _r.ReadSingle());
        }
        if ((c & Changed.KeysHeld) != 0)
        {
            f.KeysHeld = new KeySet { Low = _r.ReadUInt64(), High = _r.ReadUInt64() };
        }
        if ((c & Changed.KeysPressed) != 0)
        {
            f.KeysPressed = new KeySet { Low = _r.ReadUInt64(), High = _r.ReadUInt64() };
        }
        f.Text = (c & Changed.Text) != 0 ? _r.ReadString() : string.Empty;
        if ((c & Changed.Calendar) != 0)
        {
            f.CalendarBase = _r.ReadInt64();
            if (f.CalendarBase < 0 || f.CalendarBase > DateTimeOffset.MaxValue.UtcTicks)
            {
                throw new InvalidDataException("a calendar time out of range");
            }
        }
    }

    private (bool Focused, bool Minimised) ReadWindow()
    {
        byte bits = _r.ReadByte();
        if (bits >= 4)
        {
            throw new InvalidDataException($"a window state with unknown contents ({bits})");
        }
        return ((bits & 1) != 0, (bits & 2) != 0);
    }
}
