/*
 * Measures what the desktop SDK adds to a headless frame by stepping four separate hosts. Setup
 * builds one bare host and three through Host, whose callback puts the SDK into the state to
 * measure before the shared warm-up. Each benchmark then advances its own host by one step, so
 * NothingOnView less EmptyFrame is the cost of an idle SDK.
 */
using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using ZTEvents.Desktop;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame with the desktop SDK: nothing on view, its banner, and an interstitial over
/// the whole screen, beside an empty frame. Each runs in its own runtime, warmed up first.
/// </summary>
[MemoryDiagnoser]
public class DesktopSdkBenchmarks
{
    private HeadlessHost empty = null!;
    private HeadlessHost idle = null!;
    private HeadlessHost banner = null!;
    private HeadlessHost interstitial = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        idle = Host(_ => { });
        banner = Host(sdk => sdk.SetBannerVisible(true));
        // Ninety rounds of an SDK tick followed by a frame run before the interstitial is
        // requested, so this host enters the warm-up 90 frames older than the others.
        interstitial = Host(sdk =>
        {
            sdk.AddListener("Nobody", "interstitial");
            sdk.Runtime.Messages.Send("Nobody", "warm", string.Empty);
            for (var i = 0; i < 90; i++)
            {
                sdk.Tick();
                sdk.Runtime.Frame(HeadlessHost.DefaultFrame);
            }

            sdk.ShowInterstitial();
        });
        foreach (var host in new[] { empty, idle, banner, interstitial })
        {
            host.Step(120);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        idle.Dispose();
        banner.Dispose();
        interstitial.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Step();

    [Benchmark]
    public void NothingOnView() => idle.Step();

    [Benchmark]
    public void Banner() => banner.Step();

    [Benchmark]
    public void Interstitial() => interstitial.Step();

    private static HeadlessHost Host(Action<DesktopSdk> prepare)
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        var sdk = new DesktopSdk(host.Runtime, new DesktopSdkSettings());
        prepare(sdk);
        return host;
    }
}
