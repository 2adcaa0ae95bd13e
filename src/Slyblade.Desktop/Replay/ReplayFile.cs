using System.Text;
using Slyblade.Game.Services.Ads;

namespace Slyblade.Desktop.Replay;

/// <summary>A replay that cannot be played: another version's, or damaged. The message is the one line the player sees.</summary>
internal sealed class ReplayException(string message) : Exception(message);

/// <summary>A saved file of the data folder as the run found it.</summary>
internal sealed record SavedFile(string Name, byte[] Bytes);

/// <summary>What shapes a recorded run before its first input: the build, the seed, the switches and the saves it started from.</summary>
internal sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    public AdReadiness Ads { get; init; } = AdReadiness.Ready;
    public int? Stage { get; init; }
    public int? Level { get; init; }
    public required string Scene { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The calendar's time when the run started; the replay's calendar starts there too and follows the game's real time.</summary>
    public required DateTimeOffset StartUtc { get; init; }

    /// <summary>Every this many frames the file holds a checksum of the game's state.</summary>
    public required int ChecksumEvery { get; init; }

    public required IReadOnlyList<SavedFile> Saves { get; init; }

    /// <summary>The backend's address the run was given (its items are in the file, the replay connects to none); null for none.</summary>
    public string? Backend { get; init; }

    /// <summary>The content folder the run was given ("--content"), full; null for the content beside the game (format 3 on).</summary>
    public string? ContentFolder { get; init; }

    /// <summary>What the game read of its content (<see cref="Slyblade.Game.Scenes.GameContent.Digest"/>); null in a file of format 2 or older, which had none.</summary>
    public string? ContentDigest { get; init; }
}

/// <summary>
/// The replay file: "SLYREPLAY" and the format's number, the header (its length, its bytes and their FNV-1a hash),
/// then one record per frame the game ran (only what changed since the frame before), a checksum record every few
/// frames and an end record; after a frame, the items the backend session took from its connection in it (format 2 on); the
/// header names the content folder and the digest of the content the run read (format 3 on); each checksum and end record carries the hash of the records since the one before. Each record is flushed as it is written, so a killed run leaves a file that replays
/// up to its last whole record.
/// </summary>
internal static class ReplayFile
{
    public static readonly byte[] Magic = "SLYREPLAY"u8.ToArray();
    public const int FormatVersion = 3;

    /// <summary>The oldest format this build still reads (format 1 has no backend items, format 2 no content digest: it replays on whatever content it is given, as it always did).</summary>
    public const int OldestFormat = 1;

    /// <summary>What is in a frame record, one bit each.</summary>
    [Flags]
    internal enum Changed : byte
    {
        None = 0,
        Dt = 1,
        Size = 2,
        Window = 4,
        Pointer = 8,
        KeysHeld = 16,
        KeysPressed = 32,
        Text = 64,
        Calendar = 128,
    }

    internal const byte FrameRecord = 1;
    internal const byte IdleRecord = 2;
    internal const byte ChecksumRecord = 3;
    internal const byte EndRecord = 4;

    /// <summary>A frame record whose new frame length fits a float (the window's, which raylib measures as one).</summary>
    internal const byte FrameRecordSingleDt = 5;

    /// <summary>A frame record (<see cref="FrameRecord"/> or <see cref="FrameRecordSingleDt"/>, by the first byte after it) whose game controller changed: the controller follows the frame's other fields.</summary>
    internal const byte PadRecord = 6;

    /// <summary>An item the backend session took from its connection in the frame before: its kind, name and text.</summary>
    internal const byte ServerRecord = 7;

    internal const ulong FnvStart = 14695981039346656037UL;

    internal static ulong Fnv(ReadOnlySpan<byte> bytes) => Fnv(FnvStart, bytes);

    /// <summary>FNV-1a, carried on from <paramref name="hash"/>.</summary>
    internal static ulong Fnv(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>The header's bytes in <paramref name="format"/> (an older one leaves out what it did not hold).</summary>
    internal static byte[] EncodeHeader(ReplayHeader h, int format = FormatVersion)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(h.GameVersion);
            w.Write(h.Seed);
            w.Write((byte)h.Ads);
            w.Write(h.Stage ?? 0);
            w.Write(h.Level ?? 0);
            w.Write(h.Scene);
            w.Write(h.Width);
            w.Write(h.Height);
            w.Write(h.Autoplay);
            w.Write(h.StartUtc.UtcTicks);
            w.Write(h.ChecksumEvery);
            w.Write(h.Saves.Count);
            foreach (SavedFile file in h.Saves)
            {
                w.Write(file.Name);
                w.Write(file.Bytes.Length);
                w.Write(file.Bytes);
            }
            if (format >= 2)
            {
                w.Write(h.Backend ?? "");
            }
            if (format >= 3)
            {
                w.Write(h.ContentFolder ?? "");
                w.Write(h.ContentDigest ?? "");
            }
        }
        return buffer.ToArray();
    }

    internal static ReplayHeader DecodeHeader(byte[] bytes, int format)
    {
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        string version = r.ReadString();
        int seed = r.ReadInt32();
        var ads = (AdReadiness)r.ReadByte();
        int stage = r.ReadInt32();
        int level = r.ReadInt32();
        string scene = r.ReadString();
        int width = r.ReadInt32();
        int height = r.ReadInt32();
        bool autoplay = r.ReadBoolean();
        long ticks = r.ReadInt64();
        int every = r.ReadInt32();
        int count = r.ReadInt32();
        if (!Enum.IsDefined(ads) || count < 0 || every < 1 || width < 1 || height < 1 || ticks < 0 || ticks > DateTimeOffset.MaxValue.UtcTicks)
        {
            throw new InvalidDataException("a value out of range");
        }
        var saves = new List<SavedFile>();
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            int length = r.ReadInt32();
            if (length < 0 || name.Length == 0 || Path.GetFileName(name) != name)
            {
                throw new InvalidDataException("a saved file's name or length out of range");
            }
            byte[] data = r.ReadBytes(length);
            if (data.Length != length)
            {
                throw new EndOfStreamException();
            }
            saves.Add(new SavedFile(name, data));
        }
        string backend = format >= 2 ? r.ReadString() : "";
        string contentFolder = format >= 3 ? r.ReadString() : "";
        string? digest = format >= 3 ? r.ReadString() : null;
        return new ReplayHeader
        {
            GameVersion = version,
            Seed = seed,
            Ads = ads,
            Stage = stage > 0 ? stage : null,
            Level = level > 0 ? level : null,
            Scene = scene,
            Width = width,
            Height = height,
            Autoplay = autoplay,
            StartUtc = new DateTimeOffset(ticks, TimeSpan.Zero),
            ChecksumEvery = every,
            Saves = saves,
            Backend = backend.Length > 0 ? backend : null,
            ContentFolder = contentFolder.Length > 0 ? contentFolder : null,
            ContentDigest = digest,
        };
    }
}
