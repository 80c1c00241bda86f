using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Metrova;

/// <summary>
/// The desktop's analytics record: one JSON object a line ("time" in UTC, "call", "args") appended
/// to a file. Each line reaches the file in one write, so a killed process leaves whole lines; a
/// last line cut short by a crash is removed when the file is next opened. When the file would pass
/// its size limit its lines become the older file (one is kept) and it starts again empty; the file
/// itself is never missing, so a crash at any moment leaves every whole line in one of the two.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The framework's one home of the wall clock: a record says when each call was made.")]
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultRotateBytes = 10L * 1024 * 1024;

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly long rotateBytes;
    private readonly Func<DateTime> utcNow;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter json;
    private FileStream? stream;
    private long length;
    private bool failing;

    /// <param name="path">The file; its folder is made when the first line is written.</param>
    /// <param name="rotateBytes">Size past which the file is rotated.</param>
    /// <param name="utcNow">The clock for the "time" field; the system's by default.</param>
    public AnalyticsLog(string path, long rotateBytes = DefaultRotateBytes, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateBytes);
        Path = System.IO.Path.GetFullPath(path);
        OlderPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, OlderFileName);
        this.rotateBytes = rotateBytes;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        json = new Utf8JsonWriter(buffer, Options);
    }

    public string Path { get; }

    /// <summary>Where the file goes when it is rotated.</summary>
    public string OlderPath { get; }

    /// <summary>Starts a line for <paramref name="call"/>; add its arguments, then <see cref="Commit"/>.</summary>
    public AnalyticsArguments Begin(string call)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", utcNow());
        json.WriteString("call", AnalyticsArguments.Clean(call));
        json.WriteStartObject("args");
        return new AnalyticsArguments(json);
    }

    /// <summary>Ends the line begun last and appends it. A file that cannot be written is logged once until it can again.</summary>
    public void Commit()
    {
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
        try
        {
            Append(buffer.WrittenSpan);
            if (failing)
            {
                failing = false;
                EventManager.ztLogger.Log(Path + ": analytics are written again.");
            }
        }
        catch (Exception e)
        {
            Close();
            if (!failing)
            {
                failing = true;
                EventManager.ztLogger.LogWarning(Path + ": analytics could not be written (" + e.Message + "); calls are not recorded until it works again.");
            }
        }
    }

    public void Dispose()
    {
        Close();
        json.Dispose();
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        Open();
        if (length > 0 && length + line.Length > rotateBytes)
        {
            Close();
            Rotate();
            Open();
        }

        stream!.Write(line);
        length += line.Length;
    }

    /// <summary>
    /// The file's lines go to the older file's name through a temporary copy, renamed over it in one
    /// step; only then is the file emptied. A crash in between leaves the lines in both, never in neither.
    /// </summary>
    private void Rotate()
    {
        var temporary = OlderPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var from = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            using (var to = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }

            File.Move(temporary, OlderPath, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }

        using var emptied = new FileStream(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        emptied.SetLength(0);
    }

    private void Open()
    {
        if (stream != null)
        {
            return;
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

        // Unbuffered: each line goes to the file in one write.
        stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        length = stream.Length;
        CutTornTail();
        stream.Position = length;
    }

    /// <summary>Removes a last line without its line break, which only a crash in mid-write leaves.</summary>
    private void CutTornTail()
    {
        if (length == 0)
        {
            return;
        }

        var chunk = new byte[Math.Min(length, 64 * 1024)];
        var end = length;
        while (end > 0)
        {
            var start = Math.Max(0, end - chunk.Length);
            var count = (int)(end - start);
            stream!.Position = start;
            stream.ReadExactly(chunk, 0, count);
            var newline = Array.LastIndexOf(chunk, (byte)'\n', count - 1, count);
            if (newline >= 0)
            {
                end = start + newline + 1;
                break;
            }

            end = start;
        }

        if (end == length)
        {
            return;
        }

        EventManager.ztLogger.LogWarning(Path + ": its last line was cut short (" + (length - end) + " bytes, a crash while writing?) and was removed.");
        stream!.SetLength(end);
        length = end;
    }

    private void Close()
    {
        stream?.Dispose();
        stream = null;
    }
}
