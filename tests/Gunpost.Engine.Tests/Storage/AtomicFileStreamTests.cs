/*
 * Checks that AtomicFile changes a file completely or not at all. Write hands a stream to a
 * callback whose result decides: true puts the new content in place, while false or an exception
 * leaves the old file alone. Besides the content, tests list the folder, because a leftover
 * working file would show up there.
 */
using Gunpost.Engine.Storage;

namespace Gunpost.Engine.Tests.Storage;

public sealed class AtomicFileStreamTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, so a listing shows only what that test left behind.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_completed_write_replaces_the_file()
    {
        var path = Path.Combine(folder, "data.bin");
        File.WriteAllText(path, "old");

        // Returning true is what commits the write; the bytes alone are not enough.
        Assert.True(AtomicFile.Write(path, s =>
        {
            s.Write("new"u8);
            return true;
        }));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["data.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_abandoned_or_failed_write_leaves_the_file_as_it_was(bool throws)
    {
        var path = Path.Combine(folder, "data.bin");
        File.WriteAllText(path, "old");

        // Writes some bytes before giving up, so there is partial content that must not reach the
        // file.
        bool Write(Stream s)
        {
            s.Write("half"u8);
            return throws ? throw new IOException("disk gone") : false;
        }

        if (throws)
        {
            // The callback's exception must reach the caller unchanged in type, not be turned into
            // false.
            Assert.Throws<IOException>(() => AtomicFile.Write(path, Write));
        }
        else
        {
            Assert.False(AtomicFile.Write(path, Write));
        }

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["data.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Runs 64 writes, up to 8 at once, against one path. None may fail, and the survivor must be
    /// one writer's text from start to end.
    /// </summary>
    [Fact]
    public void Writers_of_one_path_at_the_same_time_each_replace_it_whole()
    {
        var path = Path.Combine(folder, "shared.txt");
        // Each text is 50,000 copies of one letter, a to h, so a mixed or shortened file matches
        // none of them.
        var texts = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 50_000)).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();

        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            try
            {
                AtomicFile.WriteAllText(path, texts[i % texts.Length]);
            }
            catch (Exception e)
            {
                // Collected rather than thrown, since an exception would stop Parallel.For from
                // starting further writes.
                failures.Add(e);
            }
        });

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllText(path), texts);
        Assert.Equal(["shared.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Writing through the link would change a file somewhere else. The link itself must give way
    /// to an ordinary file.
    /// </summary>
    [Fact]
    public void A_link_at_the_path_is_replaced_not_written_through()
    {
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "keep");
        var path = Path.Combine(folder, "data.txt");
        File.CreateSymbolicLink(path, elsewhere);

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("keep", File.ReadAllText(elsewhere));
        // LinkTarget is null for a file that is not a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
    }
}
