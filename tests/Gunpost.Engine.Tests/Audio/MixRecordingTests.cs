/*
 * Records the mix of short runs to WAV files and reads them back to check length, level and
 * channels. RecordTo starts a recording, stepping the host fills it, and disposing the host
 * completes the file, so each test reads it only after the host's using block. With no audible
 * device the frames set the length; otherwise the device's own pulls do.
 */
using Gunpost.Engine.Audio;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests.Audio;

public sealed class MixRecordingTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    private static AudioClip Flat(double seconds, float level) =>
        new("flat", Enumerable.Repeat(level, (int)(seconds * 44100)).ToArray(), 1, 44100);

    [Fact]
    public void Without_a_sound_card_the_mix_is_recorded_in_step_with_the_frames_and_the_file_appears_when_the_run_ends()
    {
        var path = temp.File("run.wav");
        using (var host = new TestHost())
        {
            host.Runtime.Audio.RecordTo(path);
            var source = host.Runtime.CreateEntity("speaker").AddComponent<AudioSource>();
            source.Clip = Flat(2, 0.5f);
            source.Volume = 0.5f;
            source.Play();

            host.Step(60);

            // During the run the sound goes to a temporary file beside the target, so nobody finds
            // a half-written recording under the final name.
            Assert.False(File.Exists(path));
            Assert.Single(Directory.GetFiles(temp.Path, "run.wav.*.tmp"));
        }

        var recorded = AudioClip.FromWav("run", File.ReadAllBytes(path));
        Assert.Equal(2, recorded.Channels);
        Assert.Equal(44100, recorded.SampleRate);
        // At 44100 samples a second, each frame of 1/60 s adds 735.
        Assert.Equal(60 * 735, recorded.Frames);
        // The source starts in the frame after it was played; from then on both sides carry 0.5 × 0.5.
        Assert.Equal(0.25, recorded.Rms(0.1, 0.9), 2);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    [Fact]
    public void With_an_audible_device_the_recording_is_what_the_device_pulled_and_nothing_more()
    {
        var path = temp.File("device.wav");
        var device = new RecordingAudioDevice(framesPerUpdate: 512);
        using (var host = new TestHost())
        {
            host.Runtime.Audio.UseDevice(device);
            host.Runtime.Audio.RecordTo(path);
            var source = host.Runtime.CreateEntity("speaker").AddComponent<AudioSource>();
            source.Clip = Flat(2, 0.4f);
            source.Play();

            host.Step(30);
        }

        var recorded = AudioClip.FromWav("device", File.ReadAllBytes(path));
        // The device pulls 512 samples per update, so 30 frames give 15360, not the 22050 that
        // frame time would give.
        Assert.Equal(30 * 512, recorded.Frames);
        Assert.Equal(0.4f, recorded.Peak(), 2);
    }

    [Fact]
    public void Music_muted_by_the_listener_records_as_silence_of_the_same_length()
    {
        var path = temp.File("paused.wav");
        using (var host = new TestHost())
        {
            host.Runtime.Audio.RecordTo(path);
            var source = host.Runtime.CreateEntity("speaker").AddComponent<AudioSource>();
            source.Clip = Flat(2, 0.5f);
            source.Play();
            // Pausing the listener silences the mix without shortening it, which keeps the
            // recording in step with the frames.
            host.Runtime.Audio.Listener.Paused = true;

            host.Step(30);
        }

        var recorded = AudioClip.FromWav("paused", File.ReadAllBytes(path));
        Assert.Equal(30 * 735, recorded.Frames);
        Assert.Equal(0f, recorded.Peak());
    }

    [Fact]
    public void A_recording_that_cannot_be_created_throws_a_clear_error_and_a_second_one_is_refused()
    {
        using var host = new TestHost();
        var missingFolder = Path.Combine(temp.Path, "no", "such", "folder", "x.wav");

        // DirectoryNotFoundException derives from IOException, hence ThrowsAny. The failed attempt
        // must leave no recording open, or the next call would be refused; the third is refused
        // because the second is still running.
        Assert.ThrowsAny<IOException>(() => host.Runtime.Audio.RecordTo(missingFolder));
        host.Runtime.Audio.RecordTo(temp.File("one.wav"));
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Audio.RecordTo(temp.File("two.wav")));
    }
}
