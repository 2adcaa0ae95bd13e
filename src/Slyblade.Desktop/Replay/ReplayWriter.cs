using System.Text;
using static Slyblade.Desktop.Replay.ReplayFile;

namespace Slyblade.Desktop.Replay;

/// <summary>Writes a replay as the run goes: each record is flushed to the file as soon as it is whole.</summary>
internal sealed class ReplayWriter : IDisposable
{
    private readonly FileStream _stream;
    private readonly MemoryStream _record = new(64);
    private readonly BinaryWriter _w;
    private ulong _blockHash = FnvStart;
    private readonly FrameInput _last = new();
    private bool _first = true;
    private bool _ended;

    private ReplayWriter(FileStream stream)
    {
        _stream = stream;
        // Each record is put together here, then goes to the file whole.
        _w = new BinaryWriter(_record, Encoding.UTF8, leaveOpen: true);
    }

    public string Path => _stream.Name;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    public static ReplayWriter Create(string path, ReplayHeader header)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        var writer = new ReplayWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        byte[] head = EncodeHeader(header);
        writer._w.Write(Magic);
        writer._w.Write(FormatVersion);
        writer._w.Write(head.Length);
        writer._w.Write(head);
        writer._w.Write(Fnv(head));
        writer.Put(block: false);
        return writer;
    }

    /// <summary>One frame the game ran, with what changed since the frame before.</summary>
    public void Frame(FrameInput f)
    {
        Changed c = Changed.None;
        if (_first || f.Dt != _last.Dt)
        {
            c |= Changed.Dt;
        }
        if (_first || f.Width != _last.Width || f.Height != _last.Height)
        {
            c |= Changed.Size;
        }
        if (_first || f.Focused != _last.Focused || f.Minimised != _last.Minimised)
        {
            c |= Changed.Window;
        }
        if (_first || f.PointerFed != _last.PointerFed || f.Pointer != _last.Pointer || f.PointerDown != _last.PointerDown || f.PointerPressed != _last.PointerPressed)
        {
            c |= Changed.Pointer;
        }
        if (f.KeysHeld != _last.KeysHeld)
        {
            c |= Changed.KeysHeld;
        }
        if (f.KeysPressed != _last.KeysPressed)
        {
            c |= Changed.KeysPressed;
        }
        if (f.Text.Length > 0)
        {
            c |= Changed.Text;
        }
        if (_first || f.CalendarBase != _last.CalendarBase)
        {
            c |= Changed.Calendar;
        }
        bool single = (c & Changed.Dt) != 0 && (float)f.Dt == f.Dt;
        bool pad = f.Pad != _last.Pad;
        if (pad)
        {
            _w.Write(PadRecord);
        }
        _w.Write(single ? FrameRecordSingleDt : FrameRecord);
        _w.Write((byte)c);
        if (single)
        {
            _w.Write((float)f.Dt);
        }
        else if ((c & Changed.Dt) != 0)
        {
            _w.Write(f.Dt);
        }
        if ((c & Changed.Size) != 0)
        {
            _w.Write(f.Width);
            _w.Write(f.Height);
        }
        if ((c & Changed.Window) != 0)
        {
            _w.Write(WindowBits(f.Focused, f.Minimised));
        }
        if ((c & Changed.Pointer) != 0)
        {
            _w.Write((byte)((f.PointerFed ? 1 : 0) | (f.PointerDown ? 2 : 0) | (f.PointerPressed ? 4 : 0)));
            _w.Write(f.Pointer.X);
            _w.Write(f.Pointer.Y);
        }
        if ((c & Changed.KeysHeld) != 0)
        {
            _w.Write(f.KeysHeld.Low);
            _w.Write(f.KeysHeld.High);
        }
        if ((c & Changed.KeysPressed) != 0)
        {
            _w.Write(f.KeysPressed.Low);
            _w.Write(f.KeysPressed.High);
        }
        if ((c & Changed.Text) != 0)
        {
            _w.Write(f.Text);
        }
        if ((c & Changed.Calendar) != 0)
        {
            _w.Write(f.CalendarBase);
        }
        if (pad)
        {
            _w.Write(f.Pad.Connected);
            _w.Write(f.Pad.LeftStick.X);
            _w.Write(f.Pad.LeftStick.Y);
            _w.Write((int)f.Pad.Down);
            _w.Write((int)f.Pad.PressedSinceLastFrame);
        }
        Put(block: true);
        f.CopyTo(_last);
        _first = false;
        Frames++;
    }

    /// <summary>An item the backend session took from its connection in the frame written last.</summary>
    public void Server(in Slyblade.Game.Services.Backend.Connection.ServerItem item)
    {
        _w.Write(ServerRecord);
        _w.Write((byte)item.Kind);
        _w.Write(item.Name);
        _w.Write(item.Text is not null);
        _w.Write(item.Text ?? "");
        Put(block: true);
    }

    /// <summary>The window's state changed while the game did not run a frame (minimised).</summary>
    public void Idle(bool focused, bool minimised)
    {
        _w.Write(IdleRecord);
        _w.Write(WindowBits(focused, minimised));
        Put(block: true);
    }

    /// <summary>The game state's checksum after the frame numbered <paramref name="frame"/> (counted from 1).</summary>
    public void Checksum(int frame, ulong sum)
    {
        _w.Write(ChecksumRecord);
        _w.Write(frame);
        _w.Write(sum);
        EndBlock();
    }

    /// <summary>The run ended here on purpose (a replay without this record was cut short).</summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        _w.Write(EndRecord);
        _w.Write(Frames);
        EndBlock();
    }

    /// <summary>The record put together goes to the file (and, within a block, into the block's hash).</summary>
    private void Put(bool block)
    {
        _w.Flush();
        ReadOnlySpan<byte> bytes = _record.GetBuffer().AsSpan(0, (int)_record.Length);
        if (block)
        {
            _blockHash = Fnv(_blockHash, bytes);
        }
        _stream.Write(bytes);
        _stream.Flush();
        _record.SetLength(0);
    }

    /// <summary>
    /// Copies the run so far to <paramref name="destination"/> as a whole replay (with its end record), while this one
    /// goes on: what F9 keeps for a bug report.
    /// </summary>
    public void CopyTo(string destination)
    {
        File.Copy(_stream.Name, destination, overwrite: false);
        using var copy = new FileStream(destination, FileMode.Append, FileAccess.Write);
        Span<byte> end = stackalloc byte[1 + sizeof(int) + sizeof(ulong)];
        end[0] = EndRecord;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(end[1..], Frames);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(end[5..], _blockHash);
        copy.Write(end);
    }

    /// <summary>A checksum or end record closes a block: it carries the hash of the records since the last one, so damage is found before a replay starts.</summary>
    private void EndBlock()
    {
        _w.Write(_blockHash);
        Put(block: false);
        _blockHash = FnvStart;
    }

    internal static byte WindowBits(bool focused, bool minimised) => (byte)((focused ? 1 : 0) | (minimised ? 2 : 0));

    public void Dispose()
    {
        _w.Dispose();
        _record.Dispose();
        _stream.Dispose();
    }
}
