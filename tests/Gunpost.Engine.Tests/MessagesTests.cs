/*
 * Tests the runtime's messages, which are sent to an object by name and handled by a method name
 * that the object listens for. Probe components register handlers when created, and TestHost steps
 * the frames and collects the warnings. Sending only queues a message; a later step delivers it or
 * drops it with a warning. The tests therefore look at what was received both before and after a
 * step.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class MessagesTests
{
    [Fact]
    public void A_message_sent_during_a_frame_reaches_the_named_objects_handler_on_the_next_frame()
    {
        using var t = new TestHost();
        var got = new List<string>();
        Probe Listener(string name, params string[] methods)
        {
            return t.Runtime.CreateEntity(name).AddComponent(new Probe
            {
                WhenCreated = p =>
                {
                    foreach (var m in methods)
                    {
                        // The frame number is read when the handler runs, not when it is
                        // registered, so the recorded text shows the frame of delivery.
                        p.Listen(m, text => got.Add($"{name}.{m}({text})@{t.Frame}"));
                    }
                },
            });
        }

        Listener("Receiver", "Hit", "Heal");
        Listener("Bystander", "Hit");
        t.Runtime.CreateEntity("Sender").AddComponent(new Probe
        {
            WhenUpdate = p =>
            {
                // The update runs again in the second step; without this guard another message
                // would be sent there.
                if (t.Frame == 1)
                {
                    p.Messages.Send("Receiver", "Hit", "5");
                    Assert.Empty(got);
                }
            },
        });

        t.Step();
        Assert.Empty(got);
        t.Step();
        // The Bystander also listens for Hit, so this single entry proves that the name selects
        // the receiver and that Heal was not called.
        Assert.Equal(["Receiver.Hit(5)@2"], got);
        Assert.Empty(t.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Nobody", "Hit", "Message Hit for 'Nobody' was dropped: no active object has that name.")]
    [InlineData("Asleep", "Hit", "Message Hit for 'Asleep' was dropped: no active object has that name.")]
    [InlineData("Receiver", "Nope", "Message Nope for 'Receiver' was dropped: the object has no handler of that name.")]
    public void A_message_nobody_can_take_is_a_warning(string target, string method, string warning)
    {
        using var t = new TestHost();
        t.Runtime.CreateEntity("Receiver").AddComponent(new Probe { WhenCreated = p => p.Listen("Hit", _ => { }) });
        var asleep = t.Runtime.CreateEntity("Asleep");
        asleep.AddComponent(new Probe { WhenCreated = p => p.Listen("Hit", _ => Assert.Fail("an inactive object took a message")) });
        asleep.SetActive(false);

        t.Runtime.Messages.Send(target, method, "x");
        // Two steps give a dropped message the chance to be tried again; exactly one warning and
        // nothing pending show that it is not.
        t.Step(2);

        Assert.Equal([warning], t.Lines(LogLevel.Warning).Select(e => e.Text));
        Assert.Equal(0, t.Runtime.Messages.Pending);
    }

    [Fact]
    public void Messages_sent_from_other_threads_are_all_delivered_on_the_frame_thread()
    {
        using var t = new TestHost();
        // A plain list with no lock is enough only because the handlers run on the one thread that
        // steps the frames.
        var got = new List<(string Text, int Thread)>();
        t.Runtime.CreateEntity("Receiver").AddComponent(new Probe
        {
            WhenCreated = p => p.Listen("Answer", text => got.Add((text, Environment.CurrentManagedThreadId))),
        });
        t.Step();

        var senders = Enumerable.Range(0, 4).Select(s => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                t.Runtime.Messages.Send("Receiver", "Answer", $"{s}:{i}");
            }
        })).ToArray();
        Array.ForEach(senders, s => s.Start());
        // Join with a limit returns false instead of hanging the test run. Once it succeeds for
        // the four threads, no send is still under way and the list can be checked before the
        // step.
        Assert.All(senders, s => Assert.True(s.Join(TimeSpan.FromSeconds(30))));
        Assert.Empty(got);
        t.Step();

        // 4 threads times 250 messages make 1000; the count shows that none was lost and the
        // distinct count that none came twice.
        Assert.Equal(1000, got.Count);
        Assert.Equal(1000, got.Select(g => g.Text).Distinct().Count());
        Assert.All(got, g => Assert.Equal(Environment.CurrentManagedThreadId, g.Thread));
        for (var s = 0; s < 4; s++)
        {
            // How the threads' messages interleave is left open, but those of one sender must keep
            // their sending order, such as 2:0, 2:1, 2:2.
            var fromOne = got.Select(g => g.Text).Where(x => x.StartsWith($"{s}:", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 250).Select(i => $"{s}:{i}"), fromOne);
        }
    }
}
