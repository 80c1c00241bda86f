/*
 * Drives the runtime's package loader from end to end. A loopback HTTP server or a zip on disk
 * supplies the bytes, Load steps a headless host until the operation is done, and the tests then
 * check the operation, the request count and the folders on disk. The server builds its replies
 * from the fields served and servedDamage, so a test has to set them before it loads. xUnit
 * creates a new instance for each test case, so each one starts with its own empty data folder,
 * host and request count.
 */
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Packages;
using Gunpost.Engine.Tests.Net;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests.Packages;

public sealed class ContentPackagesTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("gunpost-packages-").FullName;
    private readonly HeadlessHost host;
    private readonly LoopbackHttpServer server;
    /// <summary>
    /// The reply callback reads this field when a request arrives, so assigning a new array changes
    /// the next download without restarting the server.
    /// </summary>
    private byte[] served = [];
    /// <summary>
    /// Matters to the server only for CutShort; the other kinds of damage are already in the served
    /// bytes.
    /// </summary>
    private Damage servedDamage;

    public ContentPackagesTests()
    {
        // Field initialisers run before the constructor body, so the data folder exists by the
        // time the host is given its path.
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataDirectory = data });
        server = new LoopbackHttpServer(_ => new ServerReply(200, served)
        {
            // Announce more than is sent, so the connection ends mid-body.
            AnnouncedLength = servedDamage == Damage.CutShort ? served.Length + 5000 : null,
        });
    }

    /// <summary>
    /// An installed package lives two levels down, by name and then version, such as
    /// packages/maps/1.
    /// </summary>
    private string Cache => Path.Combine(data, "packages");

    public void Dispose()
    {
        // The folder is deleted last, once the host that works in it is disposed; a file still
        // open there could make the delete fail.
        host.Dispose();
        server.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>One load: what the server holds, what is asked for, and what must come of it.</summary>
    public sealed record Step(string ServedVersion, Damage Damage, string Requested, bool Succeeds, bool FromCache, string Error, int Downloads);

    /// <summary>
    /// Downloads is the running total of requests since the scenario began, not the count for one
    /// step. In "cache hit" the second step still expects 1, which shows that it never reached the
    /// server.
    /// </summary>
    public static TheoryData<string, Step[]> Scenarios => new()
    {
        { "fresh download", [new("1", Damage.None, "1", true, false, "", 1)] },
        { "cache hit", [new("1", Damage.None, "1", true, false, "", 1), new("1", Damage.None, "1", true, true, "", 1)] },
        { "version change", [new("1", Damage.None, "1", true, false, "", 1), new("2", Damage.None, "2", true, false, "", 2)] },
        { "corrupt zip", [new("1", Damage.CorruptZip, "1", false, false, "not a valid zip archive", 1)] },
        { "wrong hash", [new("1", Damage.WrongHash, "1", false, false, "'Sounds/hit.txt' has SHA-256", 1)] },
        { "wrong size", [new("1", Damage.WrongSize, "1", false, false, "'Sounds/hit.txt' is 4 bytes, info.json says 5", 1)] },
        { "zip slip", [new("1", Damage.ZipSlip, "1", false, false, "entry '../../escaped.txt' would land outside the package folder", 1)] },
        { "no info.json", [new("1", Damage.NoInfo, "1", false, false, "no info.json", 1)] },
        { "other version inside", [new("1", Damage.WrongVersionInside, "1", false, false, "expected 'maps' version '1'", 1)] },
        { "cut-short download", [new("1", Damage.CutShort, "1", false, false, "download failed", 1)] },
        { "broken update keeps the old version", [new("1", Damage.None, "1", true, false, "", 1), new("2", Damage.WrongHash, "2", false, false, "SHA-256", 2), new("1", Damage.None, "1", true, true, "", 2)] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Package_is_installed_reused_or_rejected(string scenario, Step[] steps)
    {
        // The steps share one host, server and cache, so each sees what the earlier ones installed
        // and their order matters.
        foreach (var step in steps)
        {
            served = PackageZip.Build("maps", step.ServedVersion, step.Damage);
            servedDamage = step.Damage;

            var op = Load("maps", step.Requested);

            Assert.True(step.Succeeds == op.Succeeded, $"{scenario}: {op.Error}");
            Assert.Equal(step.FromCache, op.FromCache);
            Assert.Contains(step.Error, op.Error, StringComparison.Ordinal);
            Assert.Equal(step.Downloads, server.RequestCount);
            var installed = Path.Combine(Cache, "maps", step.Requested);
            if (step.Succeeds)
            {
                Assert.Equal(installed, op.Package!.Directory);
                Assert.Equal("level four", op.Package.ReadAllText("scenes/level4.txt"));
                Assert.Equal(["level4"], op.Package.Scenes);
                Assert.True(host.Runtime.Packages.IsCached("maps", step.Requested));
            }
            else
            {
                Assert.Null(op.Package);
                // A failed load leaves no folder for the version it asked for. In the broken
                // update the failing step asks for "2", so the expected value is false there as
                // well.
                Assert.Equal(step.Requested == "1" && scenario.StartsWith("broken", StringComparison.Ordinal), Directory.Exists(installed));
            }

            // Nothing half-done is ever left: no staging folder, no partial download, nothing outside the cache.
            Assert.Empty(Directory.EnumerateFileSystemEntries(Cache, ".staging-*", SearchOption.AllDirectories));
            // The .downloads folder itself may stay behind, but it must hold no files.
            Assert.Empty(Directory.Exists(Path.Combine(Cache, ".downloads")) ? Directory.GetFiles(Path.Combine(Cache, ".downloads")) : []);
            // Two levels up from packages/maps/1 is the cache folder, and two levels up from a
            // folder directly inside the cache is the data folder, so both places are checked for
            // the escaped entry.
            Assert.False(File.Exists(Path.Combine(data, "escaped.txt")) || File.Exists(Path.Combine(Cache, "escaped.txt")));
        }

        // Only the newest good version stays.
        var versions = Directory.Exists(Path.Combine(Cache, "maps")) ? Directory.GetDirectories(Path.Combine(Cache, "maps")).Select(Path.GetFileName) : [];
        // After "version change" only folder 2 may remain; after the broken update the last good
        // step asked for "1", so only folder 1 may. A scenario without a good step must leave no
        // version at all.
        var lastGood = steps.LastOrDefault(s => s.Succeeds);
        Assert.Equal(lastGood == null ? [] : [lastGood.Requested], versions);
    }

    [Fact]
    public void Package_from_a_file_path_reports_progress_and_checks_the_crc()
    {
        var zip = Path.Combine(data, "maps.zip");
        File.WriteAllBytes(zip, PackageZip.Build("maps", "3"));
        var crc = Crc32.Compute(File.ReadAllBytes(zip));

        // Flipping the lowest bit is sure to give a different checksum. The wrong load runs first,
        // because after a good install the version could be answered from the cache.
        var wrong = Load("maps", "3", zip, crc ^ 1);
        var right = Load("maps", "3", zip, crc);

        Assert.Contains($"expected {crc ^ 1:x8}", wrong.Error, StringComparison.Ordinal);
        Assert.True(right.Succeeded, right.Error);
        Assert.Equal(new FileInfo(zip).Length, right.BytesReceived);
        Assert.Equal(1f, right.Progress);
        Assert.Equal("bang", right.Package!.ReadAllText("Sounds/hit.txt"));
        // A path that climbs out of the package folder gives null, not an exception.
        Assert.Null(right.Package.ReadAllText("../maps.zip"));
    }

    [Fact]
    public void A_package_over_the_limit_is_refused_and_nothing_is_kept()
    {
        // Random bytes hardly compress, so the zip stays near 400,000 bytes, well over the 100,000
        // limit. The fixed seed makes each run use the same bytes.
        var noise = new byte[400_000];
        new Random(7).NextBytes(noise);
        served = PackageZip.BuildWith("maps", "1", ("noise.bin", noise));
        host.Runtime.Packages.MaxPackageBytes = 100_000;
        Assert.True(served.Length > 300_000, "the noise should not compress");

        var op = Load("maps", "1");

        Assert.Equal($"Content package 'maps' version '1': the download from {server.Url("/maps.zip")} is larger than the 100000 bytes allowed; nothing was installed.", op.Error);
        // The download may overshoot by up to 256 KiB before it stops: 100,000 + 262,144 =
        // 362,144. That is still less than the roughly 400,000 bytes on offer, so passing shows
        // that the transfer was broken off early.
        Assert.True(op.BytesReceived <= 100_000 + (256 * 1024), $"{op.BytesReceived} bytes received");
        Assert.False(Directory.Exists(Cache) && Directory.EnumerateFiles(Cache, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_small_zip_that_unpacks_past_the_limit_is_refused_before_anything_is_unpacked()
    {
        // Five million zero bytes shrink to a zip far below the limit, so the download itself is
        // acceptable and only the unpacked size listed in info.json, 5,000,000 against 1,000,000,
        // can cause the refusal.
        served = PackageZip.BuildWith("maps", "1", ("zeros.bin", new byte[5_000_000]));
        host.Runtime.Packages.MaxPackageBytes = 1_000_000;
        Assert.InRange(served.Length, 1, 100_000);

        var op = Load("maps", "1");

        Assert.Contains("info.json lists more than the 1000000 bytes a package may unpack to", op.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Cache) && Directory.EnumerateFiles(Cache, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void The_crc_of_a_downloaded_package_is_checked_as_it_streams()
    {
        served = PackageZip.Build("maps", "5");
        var crc = Crc32.Compute(served);

        // Adding one changes the checksum even at the top of the range, where a uint wraps to
        // zero. The wrong load again comes first, so that the right one has to download.
        var wrong = Load("maps", "5", crc: crc + 1);
        var right = Load("maps", "5", crc: crc);

        Assert.Contains($"has CRC-32 {crc:x8}, expected {crc + 1:x8}; it was discarded", wrong.Error, StringComparison.Ordinal);
        Assert.True(right.Succeeded, right.Error);
    }

    /// <summary>
    /// Sweeps over many spoiled copies and collects the problems in a list, so one run names each
    /// bad copy instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Every_damaged_copy_of_a_package_installs_whole_or_is_rejected_with_nothing_left()
    {
        var valid = PackageZip.Build("maps", "1");
        var zip = Path.Combine(data, "damaged.zip");
        var problems = new List<string>();
        var rejected = 0;
        // Inverts each even-numbered byte in turn, then cuts the zip to each multiple of 16 bytes,
        // starting from an empty file. For 600 bytes that gives 300 flips and 37 cuts, the longest
        // being 36 * 16 = 576, so no cut is the whole zip. The query is lazy and makes one copy at
        // a time.
        var copies = Enumerable.Range(0, valid.Length).Where(i => i % 2 == 0)
            .Select(i => ($"byte {i} ^ ff", Flip(valid, i)))
            .Concat(Enumerable.Range(0, valid.Length / 16).Select(i => ($"cut to {i * 16} bytes", valid[..(i * 16)])));
        foreach (var (what, bytes) in copies)
        {
            File.WriteAllBytes(zip, bytes);
            // Calls the loader directly instead of through Load, with a ten-second limit per copy,
            // so that a load that hangs is noted as a problem and the sweep goes on.
            var op = host.Runtime.Packages.Load(zip, "maps", "1");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                host.Step();
                Thread.Sleep(1);
            }

            var installed = Path.Combine(Cache, "maps", "1");
            if (!op.IsDone)
            {
                // Success is allowed, since a changed byte need not affect the contents, but the
                // scene text must then read back intact. A failure must carry a message and leave
                // no version folder.
                problems.Add($"{what}: never finished");
            }
            else if (op.Succeeded && op.Package!.ReadAllText("scenes/level4.txt") != "level four")
            {
                problems.Add($"{what}: installed with damaged files");
            }
            else if (!op.Succeeded && (op.Error.Length == 0 || Directory.Exists(installed)))
            {
                problems.Add($"{what}: failed without a word or left {installed}: {op.Error}");
            }

            rejected += op.Succeeded ? 0 : 1;
            // Without this, a copy that installed would leave version 1 in the cache, where the
            // next copy's load could find it and its folder check would trip over it.
            host.Runtime.Packages.ClearCache();
        }

        Assert.Empty(problems);
        // Keeps the sweep from passing merely because the loader accepted nearly everything.
        Assert.True(rejected > 20, $"only {rejected} copies were rejected");
    }

    /// <summary>
    /// The cases are unpaired surrogate escapes in a name, a scene and a path, a very deeply nested
    /// array, and a number beyond the range of a double. Each must surface as InvalidDataException,
    /// not as whatever the JSON reader or a conversion throws.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"m\\ud800\", \"version\": \"1\", \"files\": []}")]
    [InlineData("{\"name\": \"m\", \"version\": \"1\", \"files\": [], \"scenes\": [\"\\udbff\"]}")]
    [InlineData("{\"name\": \"m\", \"version\": \"1\", \"files\": [{\"path\": \"a\\ud800\", \"size\": 1, \"sha256\": \"00\"}]}")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    [InlineData("{\"name\": \"m\", \"version\": \"1\", \"files\": [{\"path\": \"a\", \"size\": 1e400, \"sha256\": \"00\"}]}")]
    public void A_hostile_info_file_is_invalid_data_naming_its_source(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => PackageInfo.Parse(System.Text.Encoding.UTF8.GetBytes(json), "pkg/info.json"));

        Assert.StartsWith("pkg/info.json: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// XOR with 0xFF inverts all eight bits, so the byte is sure to change: 0x50 becomes 0xAF.
    /// Working on a clone keeps the valid zip intact for the next copy.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0xFF;
        return copy;
    }

    /// <summary>
    /// The setter itself throws, so a bad limit shows up where it is assigned and not at the next
    /// load.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void The_limit_must_be_positive(long bytes) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Packages.MaxPackageBytes = bytes);

    [Fact]
    public void Damaged_cache_is_downloaded_again()
    {
        served = PackageZip.Build("maps", "1");
        Load("maps", "1");
        // The new text differs from "bang" in both length and hash, so the installed file no
        // longer matches its entry in info.json.
        File.WriteAllText(Path.Combine(Cache, "maps", "1", "Sounds", "hit.txt"), "truncated or changed");

        var again = Load("maps", "1");

        Assert.True(again.Succeeded, again.Error);
        Assert.False(again.FromCache);
        // One request for the first install and one for the repair.
        Assert.Equal(2, server.RequestCount);
        Assert.Equal("bang", again.Package!.ReadAllText("Sounds/hit.txt"));
    }

    /// <summary>
    /// The request count of zero shows that the names are checked before the server is contacted.
    /// </summary>
    [Theory]
    [InlineData("../maps", "1")]
    [InlineData("maps", "../../1")]
    [InlineData("", "1")]
    public void Name_or_version_that_is_not_a_plain_folder_is_refused(string name, string version)
    {
        var op = Load(name, version);

        Assert.Contains("plain folder names", op.Error, StringComparison.Ordinal);
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void Without_a_data_directory_loading_fails_cleanly()
    {
        // Needs a host of its own, because the shared one is given a data directory in the
        // constructor.
        using var bare = new HeadlessHost();

        var op = bare.Runtime.Packages.Load(server.Url("/p.zip"), "maps", "1");
        bare.StepUntilReal(() => op.IsDone);

        Assert.Contains("no data directory", op.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Steps the host until the operation is done and checks that the completion callback ran
    /// exactly once, for failures as well as successes. A crc of 0 means that no checksum is
    /// compared, which is why tests can leave it out.
    /// </summary>
    private PackageOperation Load(string name, string version, string? url = null, uint crc = 0)
    {
        var completed = 0;
        var op = host.Runtime.Packages.Load(url ?? server.Url("/maps.zip"), name, version, _ => completed++, crc);
        host.StepUntilReal(() => op.IsDone);
        Assert.Equal(1, completed);
        return op;
    }
}
