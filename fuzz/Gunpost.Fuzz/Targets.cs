using Gunpost.Engine.Input;
using Gunpost.Engine.Replays;
using ZTConfigsParser;
using ZTUtils;

namespace Gunpost.Fuzz;

/// <summary>
/// One entry per reader. Each throws only when the reader did something it must not: an exception
/// of a kind its contract does not name, or a result that breaks a property (a decoded value that
/// does not survive encoding and decoding again, a re-laid-out text that means something else).
/// Hangs and runaway memory are caught by afl-fuzz's time and memory limits.
/// </summary>
internal static class Targets
{
    public static readonly IReadOnlyDictionary<string, Action<byte[]>> All = new Dictionary<string, Action<byte[]>>(StringComparer.Ordinal)
    {
        ["json-decode"] = JsonDecode,
        ["json-encode"] = JsonEncode,
        ["json-format"] = JsonFormat,
        ["xml"] = Xml,
        ["loc"] = LanguageFile,
        ["config"] = Config,
        ["replay"] = ReplayFile,
    };

    /// <summary>A decoded value encodes, and the text decodes to the same value.</summary>
    private static void JsonDecode(byte[] data)
    {
        var value = ZTJSON.JsonDecode(Inputs.Text(data));
        if (value == null)
        {
            return;
        }

        var text = ZTJSON.JsonEncode(value) ?? throw new InvalidOperationException("a decoded value did not encode");
        JsonValues.AssertSame(value, ZTJSON.JsonDecode(text), "decode, encode, decode");
    }

    /// <summary>Any value of the model encodes unless it holds a number that is not finite, and reads back the same.</summary>
    private static void JsonEncode(byte[] data)
    {
        var value = JsonValues.Build(data, out var writable);
        var text = ZTJSON.JsonEncode(value);
        if (!writable)
        {
            if (text != null)
            {
                throw new InvalidOperationException("a value with a number that is not finite was written: " + text);
            }

            return;
        }

        if (text == null)
        {
            throw new InvalidOperationException("a writable value was refused");
        }

        JsonValues.AssertSame(JsonValues.AsRead(value), ZTJSON.JsonDecode(text), "encode, decode");
    }

    /// <summary>Laying a text out never throws, and a text that decodes means the same afterwards.</summary>
    private static void JsonFormat(byte[] data)
    {
        var text = Inputs.Text(data);
        var formatted = ZTJSON.FormatJson(text) ?? throw new InvalidOperationException("a text was formatted to null");
        if (ZTJSON.JsonDecode(text) is { } value)
        {
            JsonValues.AssertSame(value, ZTJSON.JsonDecode(formatted), "decode against decode after formatting");
        }
    }

    /// <summary>The reader takes any text; its one failure is a closing tag with nothing open, which names its line.</summary>
    private static void Xml(byte[] data)
    {
        try
        {
            new XMLParser().Parse(Inputs.Text(data));
        }
        catch (FormatException e) when (e.Message.StartsWith("line ", StringComparison.Ordinal))
        {
        }
    }

    /// <summary>A language file (the main one, then as the user file), then bracketed keys looked up in what it gave.</summary>
    private static void LanguageFile(byte[] data)
    {
        var text = Inputs.Text(data);
        Localizator.InitStringsHard();
        try
        {
            Localizator.ParseXml(text);
            Localizator.ParseExtXml(text);
        }
        catch (LocFileException)
        {
        }

        Localizator.Localize(text);
    }

    /// <summary>
    /// Both configuration files from the same bytes, as the loader reads them: UTF-8 first, then each
    /// file's checks. A failure is the loader's message or its exception naming the file and field.
    /// </summary>
    private static void Config(byte[] data)
    {
        string text;
        try
        {
            text = ConfigJson.DecodeUtf8(data, "fuzz.txt");
        }
        catch (ConfigReadException)
        {
            return;
        }

        foreach (var parse in new Func<string, string?>[] { ZTBuildsFile.Parse, ZTProjectFile.Parse })
        {
            try
            {
                parse(text);
            }
            catch (ConfigReadException)
            {
            }
        }
    }

    /// <summary>
    /// A replay file is refused with its offset, or plays every frame it holds without a further
    /// failure. The records' checksums are set right first, or the fuzzer would never get past them
    /// to the fields (the tests damage checksums on purpose).
    /// </summary>
    private static void ReplayFile(byte[] data)
    {
        Replay replay;
        try
        {
            replay = Replay.Parse("fuzz.gpreplay", Checksums.Mend(data));
        }
        catch (ReplayFormatException)
        {
            return;
        }

        var cursor = replay.Play();
        var frame = new InputFrame();
        while (cursor.Next(frame))
        {
        }

        if (cursor.Played != replay.FrameCount)
        {
            throw new InvalidOperationException($"{cursor.Played} of {replay.FrameCount} frames played");
        }
    }
}
