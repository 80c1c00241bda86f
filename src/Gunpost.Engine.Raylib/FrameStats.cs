using System.Diagnostics;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Frame timing measured with the stopwatch: the busy part of each frame (game logic, then
/// drawing and presenting) apart from the wait that paces it. The first frame, which loads
/// fonts and uploads meshes, is kept apart from the mean.
/// </summary>
internal sealed class FrameStats
{
    private long frameStart;
    private long drawStart;
    private long frames;
    private double logicTotal;
    private double drawTotal;
    private double busyMax;
    private long firstFrameStart;
    private long lastFrameEnd;

    public double FirstFrameMs { get; private set; }

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        if (firstFrameStart == 0)
        {
            firstFrameStart = frameStart;
        }
    }

    public void BeginDraw() => drawStart = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        if (frameStart == 0)
        {
            return;
        }

        var logic = Stopwatch.GetElapsedTime(frameStart, drawStart).TotalMilliseconds;
        var draw = Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds;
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
            busyMax = Math.Max(busyMax, logic + draw);
        }

        lastFrameEnd = end;
        frameStart = 0;
    }

    public string Summary()
    {
        if (frames < 2)
        {
            return $"Frames: {frames}, first frame {FirstFrameMs:F1} ms.";
        }

        var n = frames - 1;
        var interval = Stopwatch.GetElapsedTime(firstFrameStart, lastFrameEnd).TotalMilliseconds / n;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"Frames: {frames}; busy {(logicTotal + drawTotal) / n:F2} ms a frame (logic {logicTotal / n:F2} ms, draw and present {drawTotal / n:F2} ms, max {busyMax:F2} ms), one frame every {interval:F2} ms; first frame {FirstFrameMs:F1} ms.");
    }
}
