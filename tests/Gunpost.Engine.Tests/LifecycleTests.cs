/*
 * Pins down the order in which component hooks run and shows that one throwing hook does not stop
 * the others. In the first test, Recorder components write entries such as "A.Update" to a shared
 * journal, a bar is added before each frame, and the joined journal is compared with one expected
 * string. In the second, a Probe throws from one chosen place while a Recorder on another entity
 * counts the updates that still happen.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class LifecycleTests
{
    // "|" marks the start of each frame; what comes before the first one happened while setting up.
    [Theory]
    [InlineData("created active", "A.Created A.Enabled | A.Started A.Update | A.Update")]
    [InlineData("created on an inactive entity", "| A.Created A.Enabled | A.Started A.Update")]
    [InlineData("disabled component enabled later", "A.Created | A.Enabled | A.Started A.Update")]
    [InlineData("added during another component's update",
        "B.Created B.Enabled | B.Started B.Update A.Created A.Enabled | A.Started B.Update A.Update")]
    [InlineData("entity destroyed during update",
        "A.Created A.Enabled B.Created B.Enabled | A.Started B.Started A.Update B.Update A.Disabled A.Destroyed | B.Update")]
    [InlineData("scene load with a kept object",
        "K.Created K.Enabled O.Created O.Enabled | K.Started O.Started K.Update O.Update O.Disabled O.Destroyed N.Created N.Enabled K.SceneLoaded N.SceneLoaded | N.Started K.Update N.Update")]
    [InlineData("moved under an inactive parent, then the parent activated",
        "A.Created A.Enabled | A.Started A.Update A.Disabled | A.Enabled | A.Update")]
    public void Hooks_run_in_a_fixed_order(string scenario, string expected)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var rt = t.Runtime;
        // The bar goes in before the step, so hooks that run at once from a call between frames
        // land to the left of it.
        void Frame()
        {
            journal.Add("|");
            t.Step();
        }

        switch (scenario)
        {
            case "created active":
                rt.CreateEntity("E").AddComponent(new Recorder("A", journal));
                Frame();
                Frame();
                break;
            case "created on an inactive entity":
                var inactive = rt.CreateEntity("E");
                // Deactivated before the component is added, so even Created waits until the
                // entity is activated.
                inactive.SetActive(false);
                inactive.AddComponent(new Recorder("A", journal));
                Frame();
                inactive.SetActive(true);
                Frame();
                break;
            case "disabled component enabled later":
                // The initializer disables the component before it is attached, so Created runs at
                // once but Enabled waits for the later switch.
                var disabled = rt.CreateEntity("E").AddComponent(new Recorder("A", journal) { Enabled = false });
                Frame();
                disabled.Enabled = true;
                Frame();
                break;
            case "added during another component's update":
                var host = rt.CreateEntity("E");
                host.AddComponent(new Recorder("B", journal)
                {
                    EachUpdate = b =>
                    {
                        // The count already includes the running update, so A is added in the
                        // first frame and not again. A is created and enabled on the spot but
                        // starts in the next frame.
                        if (b.Updates == 1)
                        {
                            b.Entity.AddComponent(new Recorder("A", journal));
                        }
                    },
                });
                Frame();
                Frame();
                break;
            case "entity destroyed during update":
                var doomed = rt.CreateEntity("Doomed");
                doomed.AddComponent(new Recorder("A", journal));
                // Destroy only takes effect after the updates: A's Disabled and Destroyed follow
                // B.Update. B calls it again in the second frame, on an entity already destroyed,
                // and the journal shows nothing from that.
                rt.CreateEntity("Killer").AddComponent(new Recorder("B", journal) { EachUpdate = b => doomed.Destroy() });
                Frame();
                Frame();
                Assert.True(doomed.IsDestroyed);
                break;
            case "scene load with a kept object":
                rt.Scenes.Register("next", (r, s) => r.CreateEntity("N").AddComponent(new Recorder("N", journal)));
                var kept = rt.CreateEntity("K");
                kept.AddComponent(new Recorder("K", journal));
                rt.Scenes.KeepAcrossScenes(kept);
                rt.CreateEntity("O").AddComponent(new Recorder("O", journal));
                // Load only asks for the scene; the swap comes after the first frame's updates. K
                // is kept, so it gets no Disabled or Destroyed, but it does hear SceneLoaded along
                // with N.
                rt.Scenes.Load("next");
                Frame();
                Frame();
                break;
            case "moved under an inactive parent, then the parent activated":
                var parent = rt.CreateEntity("P");
                parent.SetActive(false);
                var child = rt.CreateEntity("C");
                child.AddComponent(new Recorder("A", journal));
                Frame();
                // Moving under an inactive parent disables A at once, before the next bar.
                // Activating the parent enables it again without a second Started.
                child.Transform.SetParent(parent.Transform);
                Frame();
                parent.SetActive(true);
                Frame();
                break;
            default:
                // A mistyped scenario name fails here with its name, not as a puzzling journal
                // mismatch.
                throw new ArgumentOutOfRangeException(nameof(scenario), scenario, "no such scenario");
        }

        Assert.Equal(expected, string.Join(' ', journal));
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnStarted")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnUpdate")]
    [InlineData("OnAfterUpdate")]
    [InlineData("sequence")]
    [InlineData("scheduled call")]
    [InlineData("message handler")]
    [InlineData("OnDestroyed")]
    public void A_throwing_hook_is_logged_and_the_other_components_still_update(string where)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var boom = new InvalidOperationException("boom in " + where);
        var thrower = new Probe();
        // Plants the same exception in one place per case. A sequence and a scheduled call are
        // begun from OnStarted, while the message handler is registered in OnCreated so that it
        // exists before the message is sent.
        switch (where)
        {
            case "OnCreated": thrower.WhenCreated = _ => throw boom; break;
            case "OnStarted": thrower.WhenStarted = _ => throw boom; break;
            case "OnPhysicsStep": thrower.WhenPhysicsStep = _ => throw boom; break;
            case "OnUpdate": thrower.WhenUpdate = _ => throw boom; break;
            case "OnAfterUpdate": thrower.WhenAfterUpdate = _ => throw boom; break;
            case "OnDestroyed": thrower.WhenDestroyed = _ => throw boom; break;
            case "sequence": thrower.WhenStarted = p => p.StartSequence(Throws(boom)); break;
            case "scheduled call": thrower.WhenStarted = p => p.Schedule(0, () => throw boom); break;
            case "message handler": thrower.WhenCreated = p => p.Listen("Go", _ => throw boom); break;
        }

        var entity = t.Runtime.CreateEntity("Thrower");
        entity.AddComponent(thrower);
        t.Runtime.CreateEntity("Other").AddComponent(new Recorder("B", journal));
        // Sent in each case, though only the "message handler" case listens; elsewhere it must not
        // add an exception line of its own.
        t.Runtime.Messages.Send("Thrower", "Go", "");
        t.Step(3);
        entity.Destroy();
        // Gives OnDestroyed its turn, and brings the other component to 3 + 1 = 4 updates.
        t.Step();

        Assert.Equal(4, journal.Count(j => j == "B.Update"));
        // A hook that runs in each frame may log the same text more than once, so repeats are
        // folded before the check for a single line.
        var line = Assert.Single(t.Lines(LogLevel.Exception).DistinctBy(e => e.Text));
        Assert.Equal("InvalidOperationException: boom in " + where, line.Text);
        Assert.NotEmpty(line.StackTrace);
    }

    private static IEnumerable<object?> Throws(Exception e)
    {
        // The first yield makes the exception surface when the sequence is resumed, not on its
        // first advance.
        yield return null;
        throw e;
    }
}
