/*
 * Loads a recording, opens a window of its size and plays the frames through Player, timing each
 * with FrameTimer. Waiting happens after End, so it does not count as busy time. The player is
 * disposed before the window closes, and the summary is printed last.
 */
using System.Diagnostics;
using System.Globalization;
using Gunpost.RawRaylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// Gunpost.RawRaylib FILE [--frames N] [--fps F] [--screenshot PNG]: plays a draw recording in a
// window, looping it, and prints frame times in the game's own summary format.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Gunpost.RawRaylib RECORDING [--frames N] [--fps F] [--screenshot PNG]");
    return 2;
}

var frames = Option(args, "--frames", 600);
// Offset of the first frame played; the index wraps round at the end of the recording.
var skip = Option(args, "--skip", 0);
var fps = Option(args, "--fps", 60);
var shotAt = Array.IndexOf(args, "--screenshot");
var screenshot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
var recording = Recording.Read(args[0]);
Rl.SetTraceLogLevel(TraceLogLevel.Error);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
Rl.InitWindow(recording.Width, recording.Height, "Gunpost raw raylib");
// Turns off raylib's own frame limiter, whose wait inside EndDrawing would be measured as busy
// time.
Rl.SetTargetFPS(0);
var timer = new FrameTimer();
using (var player = new Player(recording))
{
    var period = fps > 0 ? 1.0 / fps : 0;
    var clock = Stopwatch.StartNew();
    var deadline = double.NaN;
    for (var i = 0; i < frames && !Rl.WindowShouldClose(); i++)
    {
        timer.Begin();
        player.Draw(recording.Frames[(i + skip) % recording.Frames.Count]);
        timer.End(player.Last);
        if (period > 0)
        {
            var now = clock.Elapsed.TotalSeconds;
            // Counting on from the previous deadline lets the next frame absorb an overlong sleep.
            // A late frame moves the deadline to now, so lost time is not made up by a burst.
            deadline = double.IsNaN(deadline) ? now + period : deadline + period;
            if (deadline <= now)
            {
                deadline = now;
            }
            else
            {
                Thread.Sleep(TimeSpan.FromSeconds(deadline - now));
            }
        }
    }

    if (screenshot != null)
    {
        player.Shoot(recording.Frames[(frames - 1 + skip) % recording.Frames.Count], screenshot);
    }
}

Console.WriteLine(timer.Summary());
Rl.CloseWindow();
return 0;

static int Option(string[] args, string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}
