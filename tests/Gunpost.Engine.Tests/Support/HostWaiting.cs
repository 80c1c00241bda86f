using System.Diagnostics;
using Gunpost.Engine.Hosting;

namespace Gunpost.Engine.Tests.Support;

internal static class HostWaiting
{
    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, sleeping a little between frames so
    /// workers can finish. Fails the test after <paramref name="seconds"/> of real time.
    /// </summary>
    public static void StepUntilReal(this HeadlessHost host, Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"still waiting after {seconds} s");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
