using Gunpost.Engine.Input;
using Microsoft.Win32.SafeHandles;
using static Gunpost.Engine.Replays.ReplayFormat;

namespace Gunpost.Engine.Replays;

/// <summary>
/// Writes a replay file as the run goes: each record reaches the file in one write as soon as it
/// is made, so a run that is killed leaves a file that plays up to its last whole frame.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly SafeFileHandle file;
    private long length;
    private readonly RecordBuilder builder = new();
    private readonly InputFrame last = new();
    private bool ended;

    /// <exception cref="IOException">The file cannot be made or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public ReplayWriter(string path, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(header);
        Path = path;
        var record = HeaderRecord(header);
        var first = new byte[PreambleBytes + record.Length];
        Magic.CopyTo(first);
        first[8] = FormatVersion & 0xFF;
        first[9] = FormatVersion >> 8;
        record.CopyTo(first.AsSpan(PreambleBytes));
        file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            Append(first);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public string Path { get; }

    public long Frames { get; private set; }

    /// <summary>Bytes written so far.</summary>
    public long Length => length;

    /// <summary>Appends one frame, stored as what changed since the last one.</summary>
    public void WriteFrame(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(ended, this);
        FrameCodec.Encode(last, frame, builder);
        Append(builder.Frame(FrameKind));
        frame.CopyTo(last);
        Frames++;
    }

    /// <summary>Closes the file with how the run finished; a file without it came from a run that was stopped.</summary>
    public void WriteEnd(ReplayEnd end)
    {
        ArgumentNullException.ThrowIfNull(end);
        ObjectDisposedException.ThrowIf(ended, this);
        builder.Clear();
        builder.Varint((ulong)end.Frames);
        builder.SignedVarint(end.ExitCode);
        builder.Text(end.Digest);
        Append(builder.Frame(EndKind));
        ended = true;
        RandomAccess.FlushToDisk(file);
    }

    public void Dispose() => file.Dispose();

    /// <summary>One write a record, at the end of what is there: a killed run leaves whole records.</summary>
    private void Append(ReadOnlySpan<byte> record)
    {
        RandomAccess.Write(file, record, length);
        length += record.Length;
    }

    private byte[] HeaderRecord(ReplayHeader header)
    {
        builder.Clear();
        builder.Int32(header.Seed);
        builder.Double(header.FrameLength);
        builder.Varint((ulong)header.Settings.Count);
        foreach (var (key, value) in header.Settings)
        {
            builder.Text(key);
            builder.Text(value);
        }

        builder.Varint((ulong)header.Store.Count);
        foreach (var (key, value) in header.Store)
        {
            builder.Text(key);
            switch (value)
            {
                case int i:
                    builder.Byte(StoreInt);
                    builder.Int32(i);
                    break;
                case float f:
                    builder.Byte(StoreFloat);
                    builder.Int32(BitConverter.SingleToInt32Bits(f));
                    break;
                case string s:
                    builder.Byte(StoreString);
                    builder.Text(s);
                    break;
                default:
                    throw new ArgumentException($"The store's value for '{key}' is a {value?.GetType().Name ?? "null"}; only ints, floats and strings are kept.", nameof(header));
            }
        }

        return builder.Frame(HeaderKind).ToArray();
    }
}
