/*
 * Turns JSON bytes into a checked package description, or throws an InvalidDataException whose
 * message starts with the caller's source label. Parse wraps ParseCore so that failures while
 * reading single JSON values surface as that same exception type. ParseCore checks from the top
 * level down and stops at the first problem, reading required text through Text and wording most
 * errors through Bad.
 */
using System.Globalization;
using System.Text.Json;

namespace Gunpost.Engine.Packages;

/// <summary>
/// A package's "info.json": <c>{"name": "...", "version": "...", "files": [{"path", "size", "sha256"}], "scenes": [...]}</c>.
/// The version may be a string or a number; "scenes" is optional.
/// </summary>
public sealed record PackageInfo(string Name, string Version, IReadOnlyList<PackageFile> Files, IReadOnlyList<string> Scenes)
{
    /// <exception cref="InvalidDataException">Names the source, the key and what was expected.</exception>
    public static PackageInfo Parse(ReadOnlySpan<byte> json, string source)
    {
        try
        {
            return ParseCore(json, source);
        }
        catch (InvalidOperationException e)
        {
            // A string or key that is no text (an escaped half of a surrogate pair).
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    private static PackageInfo ParseCore(ReadOnlySpan<byte> json, string source)
    {
        JsonDocument doc;
        try
        {
            // The document goes on reading from the memory it was given, and a span cannot be
            // stored, so it gets an array of its own.
            doc = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message})", e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad(source, "the top level", "an object");
            }

            var name = Text(root, "name", source);
            var version = Text(root, "version", source);
            if (!root.TryGetProperty("files", out var filesElement) || filesElement.ValueKind != JsonValueKind.Array)
            {
                throw Bad(source, "'files'", "an array");
            }

            var files = new List<PackageFile>();
            // Paths compare by exact characters, so "a.png" and "A.png" count as two files.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var f in filesElement.EnumerateArray())
            {
                var key = $"files[{i}]";
                if (f.ValueKind != JsonValueKind.Object)
                {
                    throw Bad(source, key, "an object");
                }

                var path = Text(f, "path", source, key + ".");
                // A size that is no JSON number makes TryGetInt64 throw InvalidOperationException,
                // which Parse converts. A fraction such as 1.5, or a value too big for a long,
                // returns false and is reported here, as is -1.
                if (!f.TryGetProperty("size", out var sizeElement) || !sizeElement.TryGetInt64(out var size) || size < 0)
                {
                    throw Bad(source, $"'{key}.size'", "a whole number of bytes, 0 or more");
                }

                var hash = Text(f, "sha256", source, key + ".");
                if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigit))
                {
                    throw Bad(source, $"'{key}.sha256'", "64 hex digits");
                }

                if (!seen.Add(path))
                {
                    throw new InvalidDataException($"{source}: '{path}' is listed twice in 'files'");
                }

                // Lower case gives the stored hashes one form, whichever case the JSON used.
                files.Add(new PackageFile(path, size, hash.ToLowerInvariant()));
                i++;
            }

            var scenes = new List<string>();
            // A missing key leaves the list empty, but an explicit null counts as present and is
            // rejected for not being an array.
            if (root.TryGetProperty("scenes", out var scenesElement))
            {
                if (scenesElement.ValueKind != JsonValueKind.Array || scenesElement.EnumerateArray().Any(s => s.ValueKind != JsonValueKind.String))
                {
                    throw Bad(source, "'scenes'", "an array of strings");
                }

                scenes.AddRange(scenesElement.EnumerateArray().Select(s => s.GetString()!));
            }

            return new PackageInfo(name, version, files, scenes);
        }
    }

    /// <summary>
    /// The prefix only serves error messages: with "files[2]." a missing path is reported as
    /// 'files[2].path'.
    /// </summary>
    private static string Text(JsonElement element, string key, string source, string prefix = "")
    {
        if (!element.TryGetProperty(key, out var value))
        {
            throw Bad(source, $"'{prefix}{key}'", "present");
        }

        // A number keeps its spelling from the JSON, so version 1.10 stays "1.10" and does not
        // shrink to "1.1". Null, booleans, objects and arrays map to null and are refused below
        // together with the empty string.
        var text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        if (string.IsNullOrEmpty(text))
        {
            throw Bad(source, $"'{prefix}{key}'", "a non-empty string");
        }

        return text.ToString(CultureInfo.InvariantCulture);
    }

    private static InvalidDataException Bad(string source, string what, string expected) => new($"{source}: {what} must be {expected}");
}
