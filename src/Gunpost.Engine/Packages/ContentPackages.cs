using System.IO.Compression;
using System.Security.Cryptography;
using Gunpost.Engine.Net;
using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Packages;

/// <summary>
/// Content packages: zips with an "info.json" that lists every file with its size and SHA-256.
/// A package is downloaded (from a URL or a path) to a temporary file, its CRC-32 taken as it streams,
/// checked and unpacked into a staging folder, and only then moved to
/// <c>&lt;cache&gt;/&lt;name&gt;/&lt;version&gt;/</c>; a cached version is reused without a download.
/// A broken download leaves nothing behind, and nothing larger than <see cref="MaxPackageBytes"/>
/// is downloaded or unpacked.
/// </summary>
public sealed class ContentPackages : EngineSystem
{
    public const string InfoFileName = "info.json";

    public const long DefaultMaxPackageBytes = 512L * 1024 * 1024;

    private readonly CompletionQueue completions = new();
    private readonly CancellationTokenSource shutdown = new();
    private readonly string? cacheDirectory;
    private long maxPackageBytes = DefaultMaxPackageBytes;

    /// <param name="cacheDirectory">Where packages go; null puts them in "packages" under the data directory.</param>
    public ContentPackages(string? cacheDirectory = null) =>
        this.cacheDirectory = cacheDirectory == null ? null : Path.GetFullPath(cacheDirectory);

    /// <summary>Null when the runtime has no data directory and none was given.</summary>
    public string? CacheDirectory =>
        cacheDirectory ?? (Runtime?.Options.DataDirectory is { } data ? Path.GetFullPath(Path.Combine(data, "packages")) : null);

    /// <summary>Download timeout for a package.</summary>
    public TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The largest package accepted, both as downloaded and as its listed files add up unpacked: a download
    /// that passes it is stopped, an info.json that lists more is refused before anything is unpacked. The
    /// game sets it to what its largest package needs.
    /// </summary>
    public long MaxPackageBytes
    {
        get => maxPackageBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxPackageBytes = value;
        }
    }

    /// <summary>Whether that version is installed and its files have their listed sizes.</summary>
    public bool IsCached(string name, string version) =>
        CacheDirectory is { } root && IsPlainName(name) && IsPlainName(version) && ReadInstalled(Path.Combine(root, name, version), name, version) != null;

    /// <summary>Removes every cached package.</summary>
    public void ClearCache()
    {
        if (CacheDirectory is { } root && Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
            Runtime?.Log.Info($"Content package cache cleared: {root}");
        }
    }

    /// <summary>
    /// Gets version <paramref name="version"/> of package <paramref name="name"/>: from the cache, or
    /// from <paramref name="url"/> (http(s), file://, an absolute or a bundled path). After a
    /// successful install, the package's other cached versions are removed.
    /// </summary>
    /// <param name="expectedCrc32">CRC-32 of the zip as a whole; 0 skips that check.</param>
    public PackageOperation Load(string url, string name, string version, Action<PackageOperation>? completed = null, uint expectedCrc32 = 0)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(version);
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        var operation = new PackageOperation(url, name, version, cancel);
        if (completed != null)
        {
            operation.Completed += completed;
        }

        var root = CacheDirectory;
        var web = Runtime.Web;
        var token = operation.Token;
        var limits = new Limits(DownloadTimeout, MaxPackageBytes, expectedCrc32);
        _ = Task.Run(async () =>
        {
            var (package, error, fromCache) = await FetchAsync(web, root, limits, operation, token).ConfigureAwait(false);
            completions.Enqueue(() =>
            {
                if (error.Length > 0)
                {
                    Runtime.Log.Warning(error);
                }

                operation.Complete(package, error, fromCache, Runtime.Log);
            });
        }, CancellationToken.None);
        return operation;
    }

    protected internal override void OnUpdate(float deltaTime) => completions.Drain(Runtime.Log);

    protected internal override void OnShutdown() => shutdown.Cancel();

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would leave it.</summary>
    internal static string? SafePath(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return null;
        }

        var normalized = relative.Replace('\\', '/');
        if (normalized.StartsWith('/') || Path.IsPathRooted(normalized) || normalized.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var fullRoot = Path.GetFullPath(root);
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(fullRoot, normalized));
        return full.StartsWith(prefix, StringComparison.Ordinal) && full.Length > prefix.Length ? full : null;
    }

    private static async Task<(ContentPackage? Package, string Error, bool FromCache)> FetchAsync(
        WebRequests web, string? root, Limits limits, PackageOperation op, CancellationToken token)
    {
        var what = $"Content package '{op.Name}' version '{op.Version}'";
        if (root == null)
        {
            return (null, $"{what}: no data directory to cache packages in.", false);
        }

        if (!IsPlainName(op.Name) || !IsPlainName(op.Version))
        {
            return (null, $"{what}: name and version must be plain folder names (no '/', '\\', '..').", false);
        }

        var packageRoot = Path.Combine(root, op.Name);
        var final = Path.Combine(packageRoot, op.Version);
        var downloads = Path.Combine(root, ".downloads");
        var unique = Guid.NewGuid().ToString("N");
        var zipPath = Path.Combine(downloads, $"{op.Name}-{op.Version}-{unique}.zip");
        var staging = Path.Combine(packageRoot, $".staging-{op.Version}-{unique}");
        try
        {
            if (ReadInstalled(final, op.Name, op.Version) is { } cached)
            {
                return (cached, string.Empty, true);
            }

            // The checksum is taken as the body streams by, so the zip is not read twice.
            uint crc = 0;
            var result = await web.ExecuteAsync(
                new WebRequestOptions(op.Url)
                {
                    DestinationFile = zipPath,
                    Timeout = limits.Timeout,
                    MaxBodyBytes = limits.MaxBytes,
                    ChunkReceived = chunk => crc = Crc32.Compute(chunk.Span, crc),
                },
                op,
                token).ConfigureAwait(false);
            if (result.ErrorKind == WebErrorKind.TooLarge)
            {
                return (null, $"{what}: the download from {op.Url} is larger than the {limits.MaxBytes} bytes allowed; nothing was installed.", false);
            }

            if (!result.Succeeded)
            {
                return (null, $"{what}: download failed, nothing was installed ({result.Error}).", false);
            }

            if (limits.ExpectedCrc32 != 0 && crc != limits.ExpectedCrc32)
            {
                return (null, $"{what}: the download from {op.Url} has CRC-32 {crc:x8}, expected {limits.ExpectedCrc32:x8}; it was discarded.", false);
            }

            token.ThrowIfCancellationRequested();
            var info = Install(zipPath, staging, op, limits.MaxBytes, token);
            if (Directory.Exists(final))
            {
                if (ReadInstalled(final, op.Name, op.Version) is { } raced)
                {
                    return (raced, string.Empty, false);
                }

                Directory.Delete(final, recursive: true);
            }

            Directory.Move(staging, final);
            RemoveOtherVersions(packageRoot, op.Version);
            return (new ContentPackage(info, final), string.Empty, false);
        }
        catch (OperationCanceledException)
        {
            return (null, $"{what}: cancelled.", false);
        }
        catch (InvalidDataException e)
        {
            return (null, $"{what} from {op.Url} was rejected and discarded: {e.Message}", false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"{what}: could not be installed ({e.Message}).", false);
        }
        catch (Exception e)
        {
            // Whatever else damaged bytes make the zip reader throw: the operation must still finish.
            return (null, $"{what} from {op.Url} was rejected and discarded: {e.GetType().Name}: {e.Message}", false);
        }
        finally
        {
            TryDelete(zipPath, isDirectory: false);
            TryDelete(staging, isDirectory: true);
        }
    }

    /// <summary>Checks every entry and unpacks the listed files into <paramref name="staging"/>, verifying size and SHA-256.</summary>
    private static PackageInfo Install(string zipPath, string staging, PackageOperation op, long maxBytes, CancellationToken token)
    {
        ZipArchive zip;
        try
        {
            zip = ZipFile.OpenRead(zipPath);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"not a valid zip archive ({e.Message})", e);
        }

        using (zip)
        {
            foreach (var entry in zip.Entries)
            {
                if (SafePath(staging, entry.FullName.TrimEnd('/', '\\')) == null)
                {
                    throw new InvalidDataException($"entry '{entry.FullName}' would land outside the package folder");
                }
            }

            var infoEntry = zip.GetEntry(InfoFileName)
                ?? throw new InvalidDataException($"no {InfoFileName} at the top of the zip");
            var infoBytes = ReadEntry(infoEntry, 1024 * 1024);
            var info = PackageInfo.Parse(infoBytes, InfoFileName);
            if (info.Name != op.Name || info.Version != op.Version)
            {
                throw new InvalidDataException(
                    $"{InfoFileName} names '{info.Name}' version '{info.Version}', expected '{op.Name}' version '{op.Version}'");
            }

            long unpacked = 0;
            foreach (var file in info.Files)
            {
                if (file.Size > maxBytes - unpacked)
                {
                    throw new InvalidDataException($"{InfoFileName} lists more than the {maxBytes} bytes a package may unpack to");
                }

                unpacked += file.Size;
            }

            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (var entry in zip.Entries)
            {
                entries.TryAdd(entry.FullName.Replace('\\', '/'), entry);
            }

            Directory.CreateDirectory(staging);
            foreach (var file in info.Files)
            {
                token.ThrowIfCancellationRequested();
                var target = SafePath(staging, file.Path)
                    ?? throw new InvalidDataException($"{InfoFileName} lists '{file.Path}', which would land outside the package folder");
                if (!entries.TryGetValue(file.Path.Replace('\\', '/'), out var entry))
                {
                    throw new InvalidDataException($"'{file.Path}' is listed in {InfoFileName} but missing from the zip");
                }

                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                var (size, hash) = Extract(entry, target, file.Size);
                if (size != file.Size)
                {
                    throw new InvalidDataException($"'{file.Path}' is {size} bytes, {InfoFileName} says {file.Size}");
                }

                if (hash != file.Sha256)
                {
                    throw new InvalidDataException($"'{file.Path}' has SHA-256 {hash}, {InfoFileName} says {file.Sha256}");
                }
            }

            File.WriteAllBytes(Path.Combine(staging, InfoFileName), infoBytes);
            return info;
        }
    }

    private static (long Size, string Sha256) Extract(ZipArchiveEntry entry, string target, long expectedSize)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var input = OpenEntry(entry);
        using var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var buffer = new byte[81920];
        long size = 0;
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            size += n;
            if (size > expectedSize)
            {
                // Stop early: an entry larger than listed (a zip bomb included) is rejected anyway.
                return (size, string.Empty);
            }

            hash.AppendData(buffer, 0, n);
            output.Write(buffer, 0, n);
        }

        output.Flush(flushToDisk: true);
        return (size, Convert.ToHexStringLower(hash.GetHashAndReset()));
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry, int max)
    {
        using var input = OpenEntry(entry);
        using var memory = new MemoryStream();
        var buffer = new byte[8192];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            memory.Write(buffer, 0, n);
            if (memory.Length > max)
            {
                throw new InvalidDataException($"'{entry.FullName}' is larger than {max} bytes");
            }
        }

        return memory.ToArray();
    }

    private static Stream OpenEntry(ZipArchiveEntry entry)
    {
        try
        {
            return entry.Open();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"entry '{entry.FullName}' cannot be read ({e.Message})", e);
        }
    }

    /// <summary>The installed package in <paramref name="folder"/>, or null when it is missing or damaged.</summary>
    private static ContentPackage? ReadInstalled(string folder, string name, string version)
    {
        try
        {
            var infoPath = Path.Combine(folder, InfoFileName);
            if (!File.Exists(infoPath))
            {
                return null;
            }

            var info = PackageInfo.Parse(File.ReadAllBytes(infoPath), infoPath);
            if (info.Name != name || info.Version != version)
            {
                return null;
            }

            foreach (var file in info.Files)
            {
                var path = SafePath(folder, file.Path);
                if (path == null || !File.Exists(path) || new FileInfo(path).Length != file.Size)
                {
                    return null;
                }
            }

            return new ContentPackage(info, folder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void RemoveOtherVersions(string packageRoot, string keep)
    {
        foreach (var dir in Directory.EnumerateDirectories(packageRoot))
        {
            var leaf = Path.GetFileName(dir);
            if (leaf != keep && !leaf.StartsWith(".staging-", StringComparison.Ordinal))
            {
                TryDelete(dir, isDirectory: true);
            }
        }
    }

    private static bool IsPlainName(string value) =>
        !string.IsNullOrWhiteSpace(value) && value.Length <= 100 && value != "." && value != ".." && !value.StartsWith('.')
        && value.IndexOfAny(['/', '\\', '\0', ':']) < 0 && value.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static void TryDelete(string path, bool isDirectory)
    {
        try
        {
            if (isDirectory && Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else if (!isDirectory && File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary is harmless: it never becomes a cached version.
        }
    }

    /// <summary>What a load may take, fixed when it starts.</summary>
    private readonly record struct Limits(TimeSpan Timeout, long MaxBytes, uint ExpectedCrc32);
}
