namespace Gunpost.Game.Tests.Support;

/// <summary>A data folder shared by the tests of one class, so the game's music and effects are made once for them all.</summary>
public sealed class ClipFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("gunpost-clips-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
