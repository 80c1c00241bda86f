using System.Globalization;
using System.Text;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Frame timing on the real clock: the busy part of each frame (game logic, then drawing and
/// presenting) apart from the wait that paces it. The first frame, which loads fonts and uploads
/// meshes, is kept apart; the summary gives the mean, median, 99th percentile and worst of the
/// rest, how many went over 50 ms, and which were the slowest.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>A frame over this long is a hitch the player sees.</summary>
    public const double HitchMs = 50;

    private const int Kept = 1 << 17;
    private const int Slowest = 3;

    private readonly RealClockSource clock = new();
    private readonly float[] busy = new float[Kept];
    private readonly (long Frame, double Logic, double Draw, double Scene, double Canvas)[] slowest = new (long, double, double, double, double)[Slowest];
    private double frameStart = double.NaN;
    private double drawStart;
    private double sceneEnd;
    private double canvasEnd;
    private long frames;
    private double logicTotal;
    private double drawTotal;
    private double firstFrameStart = double.NaN;
    private double lastFrameEnd;
    private long hitches;

    public double FirstFrameMs { get; private set; }

    /// <summary>Seconds on the real clock, for timing one-off work.</summary>
    public double Now => clock.Now;

    /// <summary>Draw calls, triangles and particle quads of the frames summed, for the summary's means.</summary>
    public (long DrawCalls, long Triangles) Drawn { get; set; }

    public void BeginFrame()
    {
        frameStart = clock.Now;
        if (double.IsNaN(firstFrameStart))
        {
            firstFrameStart = frameStart;
        }
    }

    public void BeginDraw()
    {
        drawStart = clock.Now;
        sceneEnd = canvasEnd = double.NaN;
    }

    /// <summary>The 3D pass is drawn: the rest of the frame is the 2D pass and presenting.</summary>
    public void SceneDrawn() => sceneEnd = clock.Now;

    public void CanvasDrawn() => canvasEnd = clock.Now;

    public void EndFrame(long frame)
    {
        var end = clock.Now;
        if (double.IsNaN(frameStart))
        {
            return;
        }

        var logic = (drawStart - frameStart) * 1000;
        var draw = (end - drawStart) * 1000;
        frames++;
        if (frames == 1)
        {
            FirstFrameMs = logic + draw;
            firstFrameStart = end;
        }
        else
        {
            logicTotal += logic;
            drawTotal += draw;
            var total = logic + draw;
            if (frames - 2 < Kept)
            {
                busy[frames - 2] = (float)total;
            }

            if (total > HitchMs)
            {
                hitches++;
            }

            var scene = double.IsNaN(sceneEnd) ? 0 : (sceneEnd - drawStart) * 1000;
            var canvas = double.IsNaN(canvasEnd) || double.IsNaN(sceneEnd) ? 0 : (canvasEnd - sceneEnd) * 1000;
            Remember(frame, logic, draw, scene, canvas);
        }

        lastFrameEnd = end;
        frameStart = double.NaN;
    }

    public string Summary()
    {
        if (frames < 2)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Frames: {frames}, first frame {FirstFrameMs:F1} ms.");
        }

        var n = frames - 1;
        var interval = (lastFrameEnd - firstFrameStart) * 1000 / n;
        var kept = (int)Math.Min(n, Kept);
        var sorted = busy.AsSpan(0, kept).ToArray();
        Array.Sort(sorted);
        var median = Percentile(sorted, 0.5);
        var p99 = Percentile(sorted, 0.99);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Frames: {frames}; busy {(logicTotal + drawTotal) / n:F2} ms a frame (logic {logicTotal / n:F2} ms, draw and present {drawTotal / n:F2} ms), ");
        text.Append(CultureInfo.InvariantCulture, $"median {median:F2} ms, 99th percentile {p99:F2} ms, max {sorted[^1]:F2} ms; {hitches} over {HitchMs:F0} ms; ");
        text.Append(CultureInfo.InvariantCulture, $"one frame every {interval:F2} ms; first frame {FirstFrameMs:F1} ms");
        if (Drawn.DrawCalls > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"; {Drawn.DrawCalls / (double)frames:F1} draw calls and {Drawn.Triangles / (double)frames:F0} triangles a frame");
        }

        text.Append("; slowest:");
        var worst = slowest.ToArray();
        Array.Sort(worst, static (a, b) => (b.Logic + b.Draw).CompareTo(a.Logic + a.Draw));
        foreach (var (frame, logic, draw, scene, canvas) in worst)
        {
            if (frame > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $" frame {frame} {logic + draw:F1} ms (logic {logic:F1}, 3D {scene:F1}, 2D {canvas:F1}, present {draw - scene - canvas:F1})");
            }
        }

        return text.Append('.').ToString();
    }

    private void Remember(long frame, double logic, double draw, double scene, double canvas)
    {
        var least = 0;
        for (var i = 1; i < Slowest; i++)
        {
            if (slowest[i].Logic + slowest[i].Draw < slowest[least].Logic + slowest[least].Draw)
            {
                least = i;
            }
        }

        if (logic + draw > slowest[least].Logic + slowest[least].Draw)
        {
            slowest[least] = (frame, logic, draw, scene, canvas);
        }
    }

    private static double Percentile(float[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
