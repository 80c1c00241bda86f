/*
 * Guards the frame cost: after two seconds of warming up with the banner requested, 300 further
 * frames must allocate no managed memory on the thread that steps them.
 */
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;

namespace Gunpost.Framework.Tests.ZTEvents;

[Collection(FrameworkStateCollection.Name)]
public sealed class EventsFrameCostTests
{
    [Fact]
    public void A_steady_frame_with_the_host_the_hub_and_the_desktop_banner_allocates_nothing()
    {
        using var sdk = new DesktopWorld();
        Ad.Banner.SetBannerVisible(true);
        sdk.Seconds(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        sdk.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
