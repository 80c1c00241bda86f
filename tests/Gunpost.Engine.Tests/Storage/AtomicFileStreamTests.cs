using Gunpost.Engine.Storage;

namespace Gunpost.Engine.Tests.Storage;

public sealed class AtomicFileStreamTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_completed_write_replaces_the_file()
    {
        var path = Path.Combine(folder, "data.bin");
        File.WriteAllText(path, "old");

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

        bool Write(Stream s)
        {
            s.Write("half"u8);
            return throws ? throw new IOException("disk gone") : false;
        }

        if (throws)
        {
            Assert.Throws<IOException>(() => AtomicFile.Write(path, Write));
        }
        else
        {
            Assert.False(AtomicFile.Write(path, Write));
        }

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["data.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
