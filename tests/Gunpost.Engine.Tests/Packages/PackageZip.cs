/*
 * Makes package zips in memory for the content package tests: an info.json with each file's path,
 * size and SHA-256, then the files themselves. Build packs the same two small texts each time and
 * can spoil one aspect, so a test sees a single rule broken. BuildWith packs the caller's bytes
 * and lists them truthfully, which suits the size limit tests.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Gunpost.Engine.Tests.Packages;

/// <summary>How a test package is spoiled.</summary>
public enum Damage
{
    None,
    CorruptZip,
    WrongHash,
    WrongSize,
    ZipSlip,
    NoInfo,
    WrongVersionInside,
    /// <summary>
    /// Build has no branch for this and returns a sound zip; the test server breaks off the
    /// transfer instead.
    /// </summary>
    CutShort,
}

/// <summary>Builds package zips for tests: two files and an info.json that lists them.</summary>
internal static class PackageZip
{
    /// <summary>
    /// The tests rely on these texts: "bang" is 4 bytes, so WrongSize lists 5, and the expected
    /// error message quotes both numbers.
    /// </summary>
    public static readonly (string Path, string Text)[] Files = [("scenes/level4.txt", "level four"), ("Sounds/hit.txt", "bang")];

    public static byte[] Build(string name, string version, Damage damage = Damage.None)
    {
        // Begins with the signature of a zip entry, but no archive follows.
        if (damage == Damage.CorruptZip)
        {
            return Encoding.ASCII.GetBytes("PK\u0003\u0004 this is not really a zip archive at all");
        }

        // WrongSize and WrongHash alter only the Sounds entry, so the scene file stays valid and
        // the error has to name the right file.
        var listed = Files.Select(f => new
        {
            path = f.Path,
            size = Encoding.UTF8.GetByteCount(f.Text) + (damage == Damage.WrongSize && f.Path.StartsWith("Sounds", StringComparison.Ordinal) ? 1 : 0),
            sha256 = damage == Damage.WrongHash && f.Path.StartsWith("Sounds", StringComparison.Ordinal)
                ? new string('0', 64)
                : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(f.Text))),
        });
        var info = JsonSerializer.Serialize(new
        {
            name,
            version = damage == Damage.WrongVersionInside ? version + "-other" : version,
            files = listed,
            scenes = new[] { "level4" },
        });

        using var memory = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // ToArray is called. leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (damage != Damage.NoInfo)
            {
                Add(zip, "info.json", info);
            }

            foreach (var (path, text) in Files)
            {
                Add(zip, path, text);
            }

            if (damage == Damage.ZipSlip)
            {
                // This entry is not listed in info.json.
                Add(zip, "../../escaped.txt", "out of the cache");
            }
        }

        return memory.ToArray();
    }

    /// <summary>A package holding the given files, each listed with its true size and hash.</summary>
    public static byte[] BuildWith(string name, string version, params (string Path, byte[] Bytes)[] files)
    {
        var info = JsonSerializer.Serialize(new
        {
            name,
            version,
            files = files.Select(f => new { path = f.Path, size = f.Bytes.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(f.Bytes)) }),
        });
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "info.json", info);
            foreach (var (path, bytes) in files)
            {
                // An archive in Create mode allows one open entry at a time, so each stream is
                // closed before the next entry is created.
                using var stream = zip.CreateEntry(path, CompressionLevel.SmallestSize).Open();
                stream.Write(bytes);
            }
        }

        return memory.ToArray();
    }

    private static void Add(ZipArchive zip, string path, string text)
    {
        using var stream = zip.CreateEntry(path).Open();
        stream.Write(Encoding.UTF8.GetBytes(text));
    }
}
