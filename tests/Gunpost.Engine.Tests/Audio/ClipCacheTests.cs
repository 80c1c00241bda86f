/*
 * Checks how generated clips are requested, made, kept as files and read back. A host stands for
 * one run of the program: tests that need two runs dispose the first host and open a second on the
 * same temporary folder. A request is normally finished by stepping its host once, after which its
 * clip, file, error and origin can be read. Further tests cover streaming, damaged files, failing
 * recipes and the threads on which work and callbacks run.
 */
using Gunpost.Engine.Audio;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests.Audio;

public sealed class ClipCacheTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Makes 4410 mono samples, a tenth of a second, peaking very close to the given level, so a
    /// clip can be recognised by its length or its peak.
    /// </summary>
    private static AudioClip Tone(string name, float level = 0.5f) =>
        new(name, Enumerable.Range(0, 4410).Select(i => level * MathF.Sin(i * 0.1f)).ToArray(), 1, 44100);

    /// <summary>
    /// Hosts from here share the test's folder. A TestHost made without a path keeps no clip files,
    /// and its requests have no File.
    /// </summary>
    private TestHost Host() => new(temp.Path);

    [Fact]
    public void A_recipe_is_made_once_per_run_and_read_back_from_its_file_in_the_next()
    {
        var made = 0;
        AudioClip Make()
        {
            // Recipes can run off the main thread, so the count is raised atomically.
            Interlocked.Increment(ref made);
            return Tone("hum");
        }

        using (var first = Host())
        {
            var a = first.Runtime.Audio.Clips.Request("hum", "sine 0.1", Make);
            var b = first.Runtime.Audio.Clips.Request("hum", "sine 0.1", Make);
            first.Step();

            // Same name and same recipe text give the same request object, even before the clip is
            // made.
            Assert.Same(a, b);
            Assert.True(a.IsDone);
            Assert.False(a.FromDisk);
            Assert.NotNull(a.File);
            Assert.True(File.Exists(a.File));
        }

        using var second = Host();
        var again = second.Runtime.Audio.Clips.Request("hum", "sine 0.1", Make);
        second.Step();

        // Counted over both hosts: two requests in the first run and one in the second ran the
        // recipe once in all.
        Assert.Equal(1, made);
        Assert.True(again.FromDisk);
        Assert.Equal(4410, again.Clip!.Frames);
        Assert.Equal(1, second.Runtime.Audio.Clips.LoadedFromDisk);

        // Made or read back, a clip is kept as the same 16-bit samples: it sounds the same either way.
        Assert.True(again.Clip.Is16Bit);
        Assert.True(Tone("hum").To16Bit().Pcm16.SequenceEqual(again.Clip.Pcm16));
    }

    [Fact]
    public void A_long_clip_asked_to_stream_plays_from_its_file_and_sounds_as_the_same_clip_in_memory()
    {
        // Four seconds of stereo, louder and louder, so that every stretch of it differs.
        static AudioClip Song() => new("song", [.. Enumerable.Range(0, 44100 * 4 * 2).Select(i => MathF.Sin(i * 0.003f) * (i / (44100f * 8)))], 2, 44100);

        // This run only puts the file in the folder, so that the next host streams it from disk
        // instead of making it.
        using (var first = Host())
        {
            var made = first.Runtime.Audio.Clips.Request("song", "rising", Song, streamFromFile: true);
            first.Step();
            Assert.True(made.Clip!.IsStreamed);
        }

        using var player = Host();
        // Without a folder there is no file to stream from, so the same request yields a clip held
        // in memory, which serves as the reference.
        using var reference = new TestHost();
        var streamed = player.Runtime.Audio.Clips.Request("song", "rising", Song, streamFromFile: true);
        var held = reference.Runtime.Audio.Clips.Request("song", "rising", Song, streamFromFile: true);
        player.Step();
        reference.Step();
        Assert.True(streamed.FromDisk && streamed.Clip!.IsStreamed);
        Assert.False(held.Clip!.IsStreamed);

        var heard = new RecordingAudioDevice();
        var expected = new RecordingAudioDevice();
        player.Runtime.Audio.UseDevice(heard);
        reference.Runtime.Audio.UseDevice(expected);
        Play(player, streamed.Clip);
        Play(reference, held.Clip);
        // 200 frames are about 3.3 s of the 4 s song. Blocks are compared frame by frame, so a gap
        // or a shift between two pieces read from the file shows up where it happens.
        for (var frame = 0; frame < 200; frame++)
        {
            player.Step();
            reference.Step();
            Assert.Equal(expected.Last, heard.Last);
        }

        // Guards against two silent outputs passing as equal. The read count below shows that the
        // file was fetched in pieces during playback.
        Assert.True(SignalMeasure.Rms(heard.Last) > 0.1);
        Assert.True(streamed.Clip.Stream!.Reads > 2, $"{streamed.Clip.Stream.Reads} reads of the file");
        Assert.True(held.Clip.Pcm16.SequenceEqual(streamed.Clip.Samples.ToArray().Select(WavCodec.ToPcm16).ToArray()));

        static void Play(TestHost host, AudioClip clip)
        {
            var source = host.Runtime.CreateEntity("Music").AddComponent(new AudioSource { Clip = clip, Loop = true });
            source.Play();
        }
    }

    [Fact]
    public void Another_recipe_of_the_same_clip_is_made_afresh_and_replaces_the_old_file()
    {
        string oldFile;
        using (var first = Host())
        {
            var old = first.Runtime.Audio.Clips.Request("hum", "level 0.5", () => Tone("hum", 0.5f));
            first.Step();
            oldFile = old.File!;
        }

        using var second = Host();
        // The name is unchanged and only the recipe text differs, which is enough to make the clip
        // anew under another file name and remove the earlier file. The peak near 0.25 proves that
        // the new recipe was used.
        var changed = second.Runtime.Audio.Clips.Request("hum", "level 0.25", () => Tone("hum", 0.25f));
        second.Step();

        Assert.False(changed.FromDisk);
        Assert.NotEqual(oldFile, changed.File);
        Assert.InRange(changed.Clip!.Peak(), 0.24f, 0.26f);
        Assert.False(File.Exists(oldFile));
        Assert.True(File.Exists(changed.File));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a wav")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_reported_and_the_clip_made_again(string damage)
    {
        string file;
        using (var first = Host())
        {
            var request = first.Runtime.Audio.Clips.Request("hum", "r", () => Tone("hum"));
            first.Step();
            file = request.File!;
        }

        // Damage is done between the runs, when the first host is gone. The "empty" case takes the
        // last arm and leaves a file of no bytes.
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "not a wav" => "this is no sound at all"u8.ToArray(),
            _ => [],
        });

        using var second = Host();
        var again = second.Runtime.Audio.Clips.Request("hum", "r", () => Tone("hum"));
        second.Step();

        Assert.False(again.FromDisk);
        Assert.Equal(4410, again.Clip!.Frames);
        Assert.Contains(second.Lines(LogLevel.Warning), l => l.Text.Contains(file, StringComparison.Ordinal) && l.Text.Contains("making the clip again", StringComparison.Ordinal));
        // The damaged file has been written again in full: its length is back to what it was
        // before the damage.
        Assert.Equal(bytes.Length, new FileInfo(file).Length);
    }

    [Fact]
    public void A_recipe_that_throws_is_logged_and_its_request_done_without_a_clip()
    {
        using var host = Host();
        ClipRequest? seen = null;
        var request = host.Runtime.Audio.Clips.Request("broken", "r", () => throw new InvalidOperationException("no oscillator"));
        // The callback runs for a failed request too, so code waiting for a clip must be ready for
        // a null Clip and look at Error.
        request.WhenDone(r => seen = r);

        host.Step();

        Assert.Same(request, seen);
        Assert.Null(request.Clip);
        Assert.Contains("no oscillator", request.Error, StringComparison.Ordinal);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Text.Contains("Clip 'broken' could not be made", StringComparison.Ordinal));
    }

    [Fact]
    public void In_real_time_frames_go_on_while_a_clip_is_made_off_the_main_thread()
    {
        using var host = Host();
        var clips = host.Runtime.Audio.Clips;
        // With this off, a frame does not wait for clips in the making. Left on, the first step
        // would wait for a recipe that is itself held at the gate.
        clips.WaitWithinFrame = false;
        using var gate = new ManualResetEventSlim();
        var main = Environment.CurrentManagedThreadId;
        var maker = 0;
        var request = clips.Request("slow", "r", () =>
        {
            maker = Environment.CurrentManagedThreadId;
            // The time limit lets the recipe end even if the gate is never opened, so a failing
            // test cannot hang for good.
            gate.Wait(TimeSpan.FromSeconds(30));
            return Tone("slow");
        });

        host.Step(10);
        Assert.False(request.IsDone);
        Assert.Null(request.Clip);
        Assert.Equal(1, clips.Pending);

        gate.Set();
        // Finishes the request without another frame: afterwards the clip is there and nothing is
        // pending.
        Assert.True(clips.WaitAll(TimeSpan.FromSeconds(30), host.Runtime.Log));

        Assert.NotNull(request.Clip);
        Assert.NotEqual(main, maker);
        Assert.Equal(0, clips.Pending);
    }

    [Fact]
    public void On_a_manual_clock_a_clip_is_handed_over_in_the_next_frame_and_callbacks_run_on_the_main_thread()
    {
        using var host = new TestHost();
        var main = Environment.CurrentManagedThreadId;
        var calledOn = 0;
        var request = host.Runtime.Audio.Clips.Request("slow", "r", () =>
        {
            Thread.Yield();
            return Tone("slow");
        });
        request.WhenDone(_ => calledOn = Environment.CurrentManagedThreadId);

        // One step is enough although the recipe may run on another thread, because the frame
        // waits for it by default. The callback is then made from the stepping thread.
        host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(main, calledOn);
        Assert.Null(request.File);
    }
}
