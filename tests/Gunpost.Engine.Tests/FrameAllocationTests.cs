/*
 * Checks that a running scene of 200 moving, turning and drawn entities, with a sequence and a
 * repeating timer, allocates no managed memory per frame. The scene is built and warmed up first,
 * and only then are the thread's allocated bytes compared across 300 frames.
 */
using System.Collections;
using System.Numerics;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_moving_drawn_entities_allocates_nothing()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Color.White, Color.White, Color.White], [0, 1, 2]);
        rt.CreateEntity("Camera").AddComponent<Camera>();
        rt.CreateEntity("Sun").AddComponent<DirectionalLight>();
        var ticks = 0;
        for (var i = 0; i < 200; i++)
        {
            var e = rt.CreateEntity("Thing");
            // Declared inside the loop, so each callback captures its own speed, from 1 to 5.
            var velocity = new Vector3(1 + i % 5, 0, 0);
            e.AddComponent(new Probe { WhenUpdate = p => p.Transform.Position += velocity * p.Clock.DeltaTime });
            e.AddComponent(new Probe { WhenUpdate = p => p.Transform.Rotate(new Vector3(0, 45 * p.Clock.DeltaTime, 0)) });
            e.AddComponent(new MeshRenderer { Mesh = mesh });
            if (i == 0)
            {
                e.GetComponent<Probe>()!.StartSequence(EveryFrame(() => ticks++));
                e.GetComponent<Probe>()!.ScheduleRepeating(0, 0.1, () => ticks++);
            }
        }

        // First-use costs such as growing buffers belong in these frames, before the count is
        // taken.
        t.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        // The counter covers the current thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(200, rt.Rendering.Items.Count);
        // Shows that the callbacks really ran, so the zero above is not that of an idle scene.
        Assert.True(ticks > 300);
    }

    private static IEnumerator EveryFrame(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
