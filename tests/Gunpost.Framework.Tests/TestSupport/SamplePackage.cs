using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Gunpost.Engine.Packages;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>
/// The content package the loader expects, made at test time: a zip named "package" whose own
/// info.json lists a scene list and two small files with their sizes and SHA-256, and the
/// info.json that goes beside it with the size, version and CRC-32.
/// </summary>
internal static class SamplePackage
{
    public static readonly (string Path, string Text)[] Files = [("levels/level4.txt", "level four"), ("Sounds/hit.txt", "bang")];

    public static byte[] Zip(string version, params string[] scenes)
    {
        var info = JsonSerializer.Serialize(new
        {
            name = "package",
            version,
            files = Files.Select(f => new { path = f.Path, size = Encoding.UTF8.GetByteCount(f.Text), sha256 = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(f.Text))) }),
            scenes,
        });
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in Files.Prepend(("info.json", info)))
            {
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return memory.ToArray();
    }

    /// <summary>The info.json beside <paramref name="zip"/>: its CRC-32 unless <paramref name="checksum"/> says otherwise.</summary>
    public static string Info(byte[] zip, int version, double size = 5_000_000, uint? checksum = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"size\": {size}, \"version\": {version}, \"checksum\": {checksum ?? Crc32.Compute(zip)}}}");
}
