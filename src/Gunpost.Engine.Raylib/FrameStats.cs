using Gunpost.Engine.Time;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Frame timing on the real clock: the busy part of each frame (game logic, then drawing and
/// presenting) apart from the wait that paces it. The first frame, which loads fonts and uploads
/// meshes, is kept apart from the mean.
/// </summary>
internal sealed class FrameStats
{
    private readonly RealClockSource clock = new();
    private double frameStart = double.NaN;
    private double drawStart;
    private long frames;
    private double logicTotal;
    private double drawTotal;
    private double busyMax;
    private double firstFrameStart = double.NaN;
    private double lastFrameEnd;

    public double FirstFrameMs { get; private set; }

    /// <summary>Seconds on the real clock, for timing one-off work.</summary>
    public double Now => clock.Now;

    public void BeginFrame()
    {
        frameStart = clock.Now;
        if (double.IsNaN(firstFrameStart))
        {
            firstFrameStart = frameStart;
        }
    }

    public void BeginDraw() => drawStart = clock.Now;

    public void EndFrame()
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
            busyMax = Math.Max(busyMax, logic + draw);
        }

        lastFrameEnd = end;
        frameStart = double.NaN;
    }

    public string Summary()
    {
        if (frames < 2)
        {
            return $"Frames: {frames}, first frame {FirstFrameMs:F1} ms.";
        }

        var n = frames - 1;
        var interval = (lastFrameEnd - firstFrameStart) * 1000 / n;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"Frames: {frames}; busy {(logicTotal + drawTotal) / n:F2} ms a frame (logic {logicTotal / n:F2} ms, draw and present {drawTotal / n:F2} ms, max {busyMax:F2} ms), one frame every {interval:F2} ms; first frame {FirstFrameMs:F1} ms.");
    }
}
