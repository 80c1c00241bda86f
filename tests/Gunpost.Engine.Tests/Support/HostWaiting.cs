using System.Diagnostics;
using Gunpost.Engine.Hosting;

namespace Gunpost.Engine.Tests.Support;

internal static class HostWaiting
{
    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, sleeping <paramref name="pauseMs"/> between
    /// frames so workers can finish. Fails the test after <paramref name="seconds"/> of real time.
    /// A scene load gives its workers 180 loading frames at most: waiting for one, pause about a real
    /// frame's length, so that a busy machine's worker is not cut short by frames of a few milliseconds.
    /// </summary>
    public static void StepUntilReal(this HeadlessHost host, Func<bool> done, double seconds = 15, int pauseMs = 2)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"still waiting after {seconds} s");
            host.Step();
            Thread.Sleep(pauseMs);
        }
    }
}
