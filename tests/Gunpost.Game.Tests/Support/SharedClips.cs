namespace Gunpost.Game.Tests.Support;

/// <summary>
/// The synthesized music and effects, made once for the whole test run: each game's data folder
/// gets links to the clips made so far, and the clips a game makes are kept for the next one.
/// Making the clips again for every game would cost seconds a test.
/// </summary>
internal static class SharedClips
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "gunpost-test-clips-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private static readonly Lock Gate = new();

    static SharedClips() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();

    /// <summary>Links the kept clips into <paramref name="dataDirectory"/>'s clip folder.</summary>
    public static void LinkInto(string dataDirectory)
    {
        lock (Gate)
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            var clips = Directory.CreateDirectory(Path.Combine(dataDirectory, "clips")).FullName;
            foreach (var file in Directory.GetFiles(Folder))
            {
                var link = Path.Combine(clips, Path.GetFileName(file));
                if (!File.Exists(link))
                {
                    File.CreateSymbolicLink(link, file);
                }
            }
        }
    }

    /// <summary>Keeps the clips <paramref name="dataDirectory"/> made that are not kept yet.</summary>
    public static void KeepFrom(string dataDirectory)
    {
        var clips = Path.Combine(dataDirectory, "clips");
        if (!Directory.Exists(clips))
        {
            return;
        }

        lock (Gate)
        {
            Directory.CreateDirectory(Folder);
            foreach (var file in Directory.GetFiles(clips, "*.wav"))
            {
                var kept = Path.Combine(Folder, Path.GetFileName(file));
                if (new FileInfo(file).LinkTarget == null && !File.Exists(kept))
                {
                    File.Copy(file, kept);
                }
            }
        }
    }

    private static void Remove()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Another run's leftovers in the temp folder are harmless.
        }
    }
}
