/*
 * Checks that EntityPool hands out, takes back and grows copies of a template entity in a running
 * TestHost. Copies move between resting and active through Take and Return, and the tests follow
 * both counts along with the component hooks that each move triggers. One test destroys a copy
 * while it is out. Another runs a busy pool for many frames and requires that the test thread
 * allocates nothing once warm.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests.Core;

public sealed class EntityPoolTests
{
    [Fact]
    public void Copies_are_reused_enabled_on_every_take_and_started_once()
    {
        using var t = new TestHost();
        var template = t.Runtime.CreateEntity("Shell");
        // The template is switched off before it gets its Counter, so that it stays out of the
        // running scene and serves only to be copied.
        template.SetActive(false);
        template.AddComponent(new Counter());
        var pool = new EntityPool(template, prewarm: 2);
        Assert.Equal(2, pool.Resting);
        // The search finds neither the template nor the two resting copies, since all three are
        // inactive.
        Assert.Empty(t.Runtime.FindAll<Counter>());

        var first = pool.Take(new Vector3(1, 2, 3), Quaternion.Identity);
        t.Step();
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(pool.Return(first));
        Assert.False(first.ActiveInHierarchy);

        var again = pool.Take(Vector3.Zero, Quaternion.Identity);
        t.Step();
        Assert.Same(first, again);
        var counter = again.GetComponent<Counter>()!;
        // Two takes enable the copy twice and one return disables it once. Making and resting it
        // beforehand must not count as enabling, or the first number would be higher.
        Assert.Equal((2, 1, 1), (counter.Enables, counter.Starts, counter.Disables));
        Assert.Equal(2, pool.Resting + pool.Active);

        // Beyond the copies made, a take clones another; what was not taken from it is refused.
        pool.Take(Vector3.Zero, Quaternion.Identity);
        // The take before used up the second prewarmed copy, so this one has to clone a third.
        pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Equal((3, 0), (pool.Active, pool.Resting));
        Assert.False(pool.Return(template));
        // A clone of a pooled copy is still not the pool's own, because Take did not hand it out.
        Assert.False(pool.Return(again.Clone()));

        // Growing counts the copies in play too, and stops at the frame's share.
        Assert.Equal(2, pool.Prewarm(total: 10, most: 2));
        Assert.Equal((3, 2), (pool.Active, pool.Resting));
        // Five copies exist by now and no limit is given, so the missing five are made at once.
        // The same call again makes none, as total is a target and not an amount to add.
        Assert.Equal(5, pool.Prewarm(total: 10));
        Assert.Equal(0, pool.Prewarm(total: 10));
        Assert.Equal(10, pool.Active + pool.Resting);
    }

    [Fact]
    public void A_copy_destroyed_while_out_is_not_handed_out_again()
    {
        using var t = new TestHost();
        var template = t.Runtime.CreateEntity("Shell");
        var pool = new EntityPool(template, prewarm: 1);
        var taken = pool.Take(Vector3.Zero, Quaternion.Identity);
        taken.Destroy();
        t.Step();

        // The pool still accepts the copy as its own, but must drop it instead of resting it; the
        // next take shows this by giving a different, living entity.
        Assert.True(pool.Return(taken));
        var next = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(taken, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void Taking_and_returning_drawn_walking_burning_copies_allocates_nothing_once_warm()
    {
        using var t = new TestHost();
        t.Runtime.CreateEntity("Camera").AddComponent<Camera>();
        var template = t.Runtime.CreateEntity("Walker");
        template.SetActive(false);
        template.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One, Color.White).ToMesh() });
        template.AddComponent(new NavAgent());
        // A child of the template, so each copy brings its own emitter along.
        t.Runtime.CreateEntity("Fire", template.Transform).AddComponent(new ParticleEmitter { RateOverTime = 30, MaxParticles = 20 });
        var pool = new EntityPool(template, prewarm: 8);
        var inPlay = new Queue<Entity>();

        // One frame of play: takes a copy, gives the oldest one out a destination, and returns
        // that oldest one when more than six are out. Seven are out at the peak, so the eight
        // prewarmed copies suffice.
        void Cycle(int frame)
        {
            inPlay.Enqueue(pool.Take(new Vector3(frame % 7, 0, 3), Quaternion.Identity));
            inPlay.Peek().GetComponent<NavAgent>()!.SetDestination(new Vector3(0, 0, 10));
            if (inPlay.Count > 6)
            {
                pool.Return(inPlay.Dequeue());
            }

            t.Step();
        }

        // The warm-up lets code compile and buffers reach their final size, so that their one-time
        // allocations fall before the measurement.
        for (var i = 0; i < 120; i++)
        {
            Cycle(i);
        }

        // Counts allocations of this thread only; what worker threads allocate does not show up
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Cycle(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still eight: no take had to clone, which would also have allocated.
        Assert.Equal(8, pool.Active + pool.Resting);
        Assert.True(t.Runtime.Particles.LiveParticles > 0);
    }

    private sealed class Counter : Component
    {
        public int Enables { get; private set; }

        public int Starts { get; private set; }

        public int Disables { get; private set; }

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnStarted() => Starts++;

        protected internal override void OnDisabled() => Disables++;
    }
}
