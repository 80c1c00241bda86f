/*
 * Measures how long each frame keeps the program busy, from Begin to End, and turns the samples
 * into one line of text. End subtracts the mark set by the latest Begin, so the two must be called
 * in pairs, with Summary after the last frame.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gunpost.RawRaylib;

/// <summary>The busy time of each frame, summed up as the game's frame summary is: first frame apart, then mean, median, 99th percentile and worst.</summary>
internal sealed class FrameTimer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> busy = [];
    private double start;
    private double first;
    private long drawCalls;
    private long triangles;

    public void Begin() => start = clock.Elapsed.TotalMilliseconds;

    public void End((int DrawCalls, int Triangles) drawn)
    {
        var ms = clock.Elapsed.TotalMilliseconds - start;
        // The draw calls and triangles of the first frame are left out too, so the averages divide
        // by busy.Count alike.
        if (busy.Count == 0 && first == 0)
        {
            first = ms;
            return;
        }

        busy.Add(ms);
        drawCalls += drawn.DrawCalls;
        triangles += drawn.Triangles;
    }

    public string Summary()
    {
        if (busy.Count == 0)
        {
            return "Frames: 1.";
        }

        var sorted = busy.Order().ToArray();
        // Nearest rank in the sorted samples: with 10 of them, 0.99 gives Ceiling(9.9) - 1 = 9 and
        // 0.5 gives index 4.
        double At(double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frames: {busy.Count + 1}; busy {busy.Average():F2} ms a frame, median {At(0.5):F2} ms, 99th percentile {At(0.99):F2} ms, max {sorted[^1]:F2} ms; first frame {first:F1} ms; {drawCalls / (double)busy.Count:F1} draw calls and {triangles / (double)busy.Count:F0} triangles a frame.");
    }
}
