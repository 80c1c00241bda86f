namespace Gunpost.Tests.Shared;

/// <summary>
/// Garbage of a steady stretch of frames, measured on the calling thread over several windows: what is
/// made every frame (or every few) shows in each window, while a one-off seen only when the whole suite
/// runs at once under load spoils one window at most, so a test asks for the cleanest to be empty.
/// </summary>
internal static class SteadyAllocations
{
    /// <summary>Runs <paramref name="window"/> <paramref name="count"/> times and returns the bytes each run allocated.</summary>
    public static long[] PerWindow(int count, Action window)
    {
        var bytes = new long[count];
        for (var i = 0; i < count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return bytes;
    }
}
