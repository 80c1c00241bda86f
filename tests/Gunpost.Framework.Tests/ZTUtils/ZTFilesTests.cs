/*
 * Runs ZTFiles.Create and Delete on a real temporary folder and checks the returned bool, the
 * files on disk and the log line. The constructor attaches the static framework state to the
 * runtime of its own headless host, so that messages of the static calls land in the lines sink;
 * Dispose undoes this and removes the folder. Several tests use ".." names and planted symbolic
 * links to check that a write stays inside the given folder. The last two bring in another host to
 * see which runtime a ZTFiles component makes the framework log to.
 */
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTUtils;

namespace Gunpost.Framework.Tests.ZTUtils;

[Collection(FrameworkStateCollection.Name)]
public sealed class ZTFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so host, sink and folder are fresh; the
    /// Assert.Single checks on the log lines rely on that.
    /// </summary>
    private readonly HeadlessHost attached = new();
    private readonly MemoryLogSink lines = new();
    private readonly string root = Directory.CreateTempSubdirectory("ztfiles-").FullName;

    /// <summary>The framework is attached to a runtime whose log lines the tests read.</summary>
    public ZTFilesTests()
    {
        // Clears a runtime that an earlier test may have left attached, before this one takes its
        // place.
        FrameworkState.ResetForTests();
        attached.Runtime.Log.AddSink(lines);
        FrameworkState.Attach(attached.Runtime);
    }

    public void Dispose()
    {
        // The static state is reset before the host goes, so it does not keep pointing to a
        // disposed runtime.
        FrameworkState.ResetForTests();
        attached.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Create_makes_the_missing_folder_and_writes_utf8_without_a_byte_order_mark()
    {
        var folder = Path.Combine(root, "a", "b");

        Assert.True(ZTFiles.Create(folder, "note.txt", "é"));

        // C3 A9 is "é" in UTF-8; a byte order mark would put EF BB BF in front.
        Assert.Equal([0xC3, 0xA9], File.ReadAllBytes(Path.Combine(folder, "note.txt")));
        var line = Assert.Single(lines.Entries);
        Assert.Equal((LogLevel.Info, "ZTFiles: Created file: " + folder + "/note.txt"), (line.Level, line.Text));
    }

    [Fact]
    public void Create_replaces_an_earlier_file_whole_and_leaves_no_temporary_file()
    {
        // The first text is far longer than the second, so writing over it without truncating
        // would leave x characters after "{}".
        ZTFiles.Create(root, "save.json", new string('x', 100_000));

        ZTFiles.Create(root, "save.json", "{}");

        Assert.Equal("{}", File.ReadAllText(Path.Combine(root, "save.json")));
        Assert.Equal(["save.json"], Directory.GetFiles(root).Select(Path.GetFileName));
    }

    [Fact]
    public void Create_may_name_a_file_in_a_subfolder()
    {
        // A ".." is accepted as long as the resolved path stays inside: this one comes out as
        // sub/inner.txt.
        Assert.True(ZTFiles.Create(root, "sub/../sub/inner.txt", "ok"));

        Assert.Equal("ok", File.ReadAllText(Path.Combine(root, "sub", "inner.txt")));
    }

    /// <summary>
    /// The first three rows lead out of the folder; "..", ".", "sub/" and "" name a folder or
    /// nothing instead of a file.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/")]
    [InlineData("")]
    public void Create_refuses_a_file_name_that_leaves_the_folder(string fileName)
    {
        var folder = Path.Combine(root, "inner");

        Assert.False(ZTFiles.Create(folder, fileName, "escaped"));

        Assert.False(File.Exists(Path.Combine(root, "outside.txt")));
        // A file of this name may already exist in /tmp for other reasons, so only the text
        // "escaped" counts as a failure.
        Assert.False(File.Exists("/tmp/outside.txt") && File.ReadAllText("/tmp/outside.txt") == "escaped");
        // The refusal has to come before the missing folder is created.
        Assert.False(Directory.Exists(folder));
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"ZTFiles: Refused to create {folder}/{fileName}: the file name \"{fileName}\" must name a file inside the folder \"{folder}\".", line.Text);
    }

    /// <summary>
    /// Links planted inside the folder "inner" (next to a folder "outside" holding "victim.txt"): the link's
    /// name and its target, as the link would store it. "written" is where the text must land, or null when
    /// the call must be refused.
    /// </summary>
    [Theory]
    [InlineData("linkdir/x.txt", "linkdir", "../outside", null)]
    [InlineData("linkdir/x.txt", "linkdir", "{root}/outside", null)]
    [InlineData("sub/up/x.txt", "sub/up", "../..", null)]
    [InlineData("sub/up/outside/x.txt", "sub/up", "../..", null)]
    [InlineData("chain/x.txt", "chain", "hop", null, "hop", "../outside")]
    [InlineData("x.txt", "x.txt", "../outside/victim.txt", "inner/x.txt")]
    [InlineData("x.txt", "x.txt.tmp", "../outside/victim.txt", "inner/x.txt")]
    [InlineData("here/x.txt", "here", "real", "inner/real/x.txt")]
    [InlineData("here/x.txt", "here", "{root}/inner/real", "inner/real/x.txt")]
    public void Create_is_confined_by_where_links_really_lead(string fileName, string link, string target, string? written, string? link2 = null, string? target2 = null)
    {
        var inner = Path.Combine(root, "inner");
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(Path.Combine(inner, "sub"));
        Directory.CreateDirectory(Path.Combine(inner, "real"));
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // A relative target counts from the folder that holds the link: "../.." at inner/sub/up
        // leads to the root, so sub/up/outside/x.txt would reach the outside folder. {root} stands
        // for the temporary path, known only at run time.
        File.CreateSymbolicLink(Path.Combine(inner, link), target.Replace("{root}", root, StringComparison.Ordinal));
        if (link2 != null)
        {
            // Used by the chain row, where chain points to hop and only hop points outside, so
            // checking just the first link would miss the escape.
            File.CreateSymbolicLink(Path.Combine(inner, link2), target2!);
        }

        var created = ZTFiles.Create(inner, fileName, "payload");

        Assert.Equal(written != null, created);
        // In the two rows that link straight to the victim, this and the "payload" check below
        // show together that the link was not written through: x.txt ends as a file of its own.
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(["victim.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
        var line = Assert.Single(lines.Entries);
        if (written == null)
        {
            Assert.Equal((LogLevel.Error, $"ZTFiles: Refused to create {inner}/{fileName}: a link on the way leads out of the folder \"{inner}\"."), (line.Level, line.Text));
            return;
        }

        Assert.Equal("payload", File.ReadAllText(Path.Combine(root, written)));
        Assert.Equal(LogLevel.Info, line.Level);
        // One row plants x.txt.tmp itself, so that name is exempt; any other .tmp file is a
        // leftover of the write.
        Assert.DoesNotContain(Directory.EnumerateFiles(inner, "*", SearchOption.AllDirectories), f => f.EndsWith(".tmp", StringComparison.Ordinal) && !f.EndsWith("x.txt.tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_loop_on_the_way_is_reported_instead_of_followed_forever()
    {
        // The link names itself as its target, so resolving it never arrives anywhere. The result
        // is reported as a failed write, not as a link leading out.
        File.CreateSymbolicLink(Path.Combine(root, "loop"), "loop");

        Assert.False(ZTFiles.Create(root, "loop/x.txt", "x"));

        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("could not be written", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Create_reports_a_file_that_cannot_be_written_instead_of_throwing()
    {
        // A plain file stands where the folder should be, so no child can be created under it.
        File.WriteAllText(Path.Combine(root, "plain"), "a file, not a folder");

        Assert.False(ZTFiles.Create(Path.Combine(root, "plain"), "child.txt", "x"));

        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the start is compared, since the rest of the line gives the cause of the failure.
        Assert.StartsWith($"ZTFiles: File {root}/plain/child.txt could not be written: ", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Delete_removes_a_file_and_says_so()
    {
        var path = Path.Combine(root, "old.txt");
        File.WriteAllText(path, "x");

        Assert.True(ZTFiles.Delete(path));

        Assert.False(File.Exists(path));
        var line = Assert.Single(lines.Entries);
        Assert.Equal((LogLevel.Info, "ZTFiles: " + path + " deleted successfully!"), (line.Level, line.Text));
    }

    [Fact]
    public void Delete_of_a_missing_file_is_a_warning()
    {
        var path = Path.Combine(root, "missing.txt");

        Assert.False(ZTFiles.Delete(path));

        var line = Assert.Single(lines.Entries);
        Assert.Equal((LogLevel.Warning, "ZTFiles: " + path + " not found!"), (line.Level, line.Text));
    }

    [Fact]
    public void The_first_component_becomes_the_instance_and_logs_to_its_runtime()
    {
        // No host has attached a runtime: the component attaches its own.
        FrameworkState.ResetForTests();
        using var host = new HeadlessHost();
        var engineLines = new MemoryLogSink();
        host.Runtime.Log.AddSink(engineLines);
        var first = host.Runtime.CreateEntity("ZTFiles").AddComponent<ZTFiles>();
        var second = host.Runtime.CreateEntity("ZTFiles copy").AddComponent<ZTFiles>();

        host.Step();
        // Deleting a missing file logs a warning, which serves here as a probe for the runtime
        // that static calls log to.
        ZTFiles.Delete(Path.Combine(root, "none"));

        // The first component wins and its entity sits in the Kept scene; the second loses its
        // whole entity, not just the component.
        Assert.Same(first, ZTFiles.Instance);
        Assert.Same(host.Runtime.Scenes.Kept, first.Entity.Scene);
        Assert.True(second.Entity.IsDestroyed);
        Assert.True(engineLines.Contains("ZTFiles: " + Path.Combine(root, "none") + " not found!"));
    }

    [Fact]
    public void A_component_leaves_the_runtime_the_framework_is_already_attached_to()
    {
        using var host = new HeadlessHost();
        var engineLines = new MemoryLogSink();
        host.Runtime.Log.AddSink(engineLines);
        host.Runtime.CreateEntity("ZTFiles").AddComponent<ZTFiles>();

        host.Step();
        ZTFiles.Delete(Path.Combine(root, "none"));

        Assert.Same(attached.Runtime, FrameworkState.Runtime);
        Assert.True(lines.Contains("ZTFiles: " + Path.Combine(root, "none") + " not found!"));
        // The constructor's attachment still holds, so the probe line must appear in lines and
        // nothing may reach the second host.
        Assert.Empty(engineLines.Entries);
    }
}
