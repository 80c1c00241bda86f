/*
 * Checks playback of audio sources by stepping a headless host a known number of frames and
 * reading each source's time, flags and voice counts. Time moves by 1/60 s per frame, so the
 * expected values follow from frame counts alone. The mixing tests also install a recording device
 * and measure the level of the last block it received. Log lines are collected where a refusal or
 * a device failure should be reported.
 */
using Gunpost.Engine.Audio;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so voices, listener settings and
    /// log handlers do not carry over from one to the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A clip of constant level, so any stretch of it mixes to the same RMS.</summary>
    private static AudioClip Flat(double seconds, float level = 0.5f, int rate = 44100) =>
        new("flat", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), 1, rate);

    /// <summary>
    /// Returns a source that is set up but not started, so a test can still change volume, time or
    /// device before it calls Play.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1)
    {
        var source = host.Runtime.CreateEntity("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    /// <summary>
    /// Time is frames / 60 × pitch, wrapped at the clip's length when looping: 75 frames at pitch 2
    /// make 2.5 s, which is 0.5 s into a 1 s clip. Without looping, 70 frames run past the end of a
    /// 1 s clip; the source then stops, its time returns to 0 and its voice is given up.
    /// </summary>
    [Theory]
    // clip length, loop, pitch, frames stepped, still playing, expected time
    [InlineData(2.0, false, 1.0f, 30, true, 0.5)]
    [InlineData(2.0, false, 2.0f, 30, true, 1.0)]
    [InlineData(2.0, false, 0.5f, 60, true, 0.5)]
    [InlineData(1.0, false, 1.0f, 70, false, 0.0)]
    [InlineData(1.0, true, 1.0f, 90, true, 0.5)]
    [InlineData(1.0, true, 2.0f, 75, true, 0.5)]
    public void Time_runs_at_real_frame_time_times_pitch(double length, bool loop, float pitch, int frames, bool playing, double time)
    {
        var source = Source(Flat(length), loop, pitch);
        source.Play();

        host.Step(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 4);
        Assert.Equal(playing ? 1 : 0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Time_ignores_the_time_scale()
    {
        var source = Source(Flat(2));
        // A time scale of 0 halts scaled time, yet 30 frames must still move the sound by half a
        // second.
        host.Runtime.Clock.TimeScale = 0;
        source.Play();

        host.Step(30);

        Assert.Equal(0.5, source.Time, 4);
    }

    [Fact]
    public void Pause_and_unpause_keep_the_time()
    {
        var source = Source(Flat(2));
        source.Play();
        host.Step(30);

        source.Pause();
        host.Step(60);
        // Taken before UnPause changes the flags. The 60 paused frames add nothing, so the time is
        // still 0.5, and 30 more frames after resuming bring it to 1.0.
        var paused = (source.IsPlaying, source.IsPaused, source.Time);
        source.UnPause();
        host.Step(30);

        Assert.Equal((false, true, 0.5), (paused.IsPlaying, paused.IsPaused, Math.Round(paused.Time, 4)));
        Assert.True(source.IsPlaying);
        Assert.Equal(1.0, source.Time, 4);
    }

    [Fact]
    public void Listener_pause_holds_every_source()
    {
        var a = Source(Flat(2));
        var b = Source(Flat(2), loop: true);
        a.Play();
        b.Play();
        host.Step(12);

        // Unlike a source's own Pause, this holds the time at 12 / 60 = 0.2 s while the sources
        // still report that they are playing.
        host.Runtime.Audio.Listener.Paused = true;
        host.Step(60);

        Assert.Equal(0.2, a.Time, 4);
        Assert.Equal(0.2, b.Time, 4);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void Setting_time_seeks_while_playing_and_sets_the_start_while_stopped()
    {
        var source = Source(Flat(2));
        // Set before Play, the time is where playback begins: 1.5 plus 6 frames is 1.6. Set during
        // playback, it moves the running sound: 0.25 plus 6 frames is 0.35. Stop puts it back to
        // 0.
        source.Time = 1.5;
        source.Play();
        host.Step(6);
        var fromStart = source.Time;

        source.Time = 0.25;
        host.Step(6);

        Assert.Equal(1.6, fromStart, 4);
        Assert.Equal(0.35, source.Time, 4);
        source.Stop();
        Assert.Equal((false, 0.0), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void Play_again_restarts_and_a_source_started_during_a_frame_does_not_advance_in_it()
    {
        var source = Source(Flat(2));
        source.Play();
        host.Step(30);

        // Started from a scheduled call, i.e. inside the frame, before the audio system runs.
        host.Runtime.Scheduler.Schedule(0, source.Play, source);
        host.Step();

        // Exactly 0 shows two things: the earlier half second was dropped, and the frame in which
        // Play was called added nothing. The first advance comes with the next frame.
        Assert.Equal(0, source.Time);
        host.Step();
        Assert.Equal(Frame, source.Time, 4);
    }

    [Fact]
    public void One_shots_overlap_end_on_their_own_and_leave_the_main_clip_alone()
    {
        var source = Source(Flat(2));
        source.Play();
        source.PlayOneShot(Flat(0.5));
        source.PlayOneShot(Flat(0.5));
        // At 15 frames, 0.25 s, both half-second shots are sounding. At 45 frames they are over,
        // while the 2 s main clip goes on and holds the one voice left.
        host.Step(15);
        var during = source.OneShotCount;

        host.Step(30);

        Assert.Equal(2, during);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void One_shots_over_the_cap_cut_the_oldest_short_and_a_reused_voice_starts_afresh()
    {
        var source = Source(Flat(2));
        source.MaxOneShots = 2;
        var first = Flat(1);
        source.PlayOneShot(first);
        host.Step(10);
        source.PlayOneShot(Flat(1));
        source.PlayOneShot(Flat(1));
        // The third shot exceeds the cap of 2, so one has to give way. The main clip was never
        // started, which is why the voice count equals the one-shot count.
        Assert.Equal((2, 2), (source.OneShotCount, host.Runtime.Audio.VoiceCount));

        // Stopped while paused and half played: the voices wait for reuse in that state.
        host.Step(30);
        source.Pause();
        source.Stop();
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);

        // A one-shot on a reused voice plays from its start, not paused: 1 s, and then it is over.
        source.PlayOneShot(Flat(1));
        // A voice that kept its old position would end too early, and one that stayed paused would
        // never end. Being alive after 59 frames and gone after 62 rules out both.
        host.Step(59);
        Assert.Equal(1, source.OneShotCount);
        host.Step(3);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Disabling_stops_and_a_disabled_or_clipless_source_will_not_play()
    {
        var lines = new List<LogEntry>();
        host.Runtime.Log.LineLogged += lines.Add;
        var source = Source(Flat(2));
        source.Play();
        host.Step(10);

        // The order gives each refusal a single cause: the first Play meets a disabled source that
        // still has a clip, the second an enabled source without one.
        source.Enabled = false;
        source.Play();
        source.Clip = null;
        source.Enabled = true;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled source", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("without a clip", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_entity_stops_its_voices()
    {
        // The main clip loops and would never end by itself, so a count of zero can only come from
        // the destruction.
        var source = Source(Flat(2), loop: true);
        source.Play();
        source.PlayOneShot(Flat(1));
        host.Step();

        host.Runtime.Destroy(source.Entity);
        host.Step();

        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Cloned_source_plays_on_its_own()
    {
        var source = Source(Flat(2), loop: true);
        source.Play();
        host.Step(30);

        // The copy starts and stops within 6 frames. The first source must not notice: 30 + 6
        // frames put it at 0.6 s.
        var copy = host.Runtime.Clone(source.Entity).GetComponent<AudioSource>()!;
        copy.Play();
        host.Step(6);
        copy.Stop();

        Assert.True(source.IsPlaying);
        Assert.Equal(0.6, source.Time, 4);
        Assert.False(copy.IsPlaying);
    }

    [Theory]
    // source volume, mute, listener volume, listener paused, expected RMS as a share of full level
    [InlineData(1.0f, false, 1.0f, false, 1.0)]
    [InlineData(0.5f, false, 1.0f, false, 0.5)]
    [InlineData(1.0f, false, 0.25f, false, 0.25)]
    [InlineData(1.0f, true, 1.0f, false, 0.0)]
    [InlineData(1.0f, false, 1.0f, true, 0.0)]
    public void Mix_follows_volume_mute_and_the_listener(float volume, bool mute, float master, bool paused, double share)
    {
        var device = new RecordingAudioDevice();
        host.Runtime.Audio.UseDevice(device);
        var source = Source(Flat(2, 0.5f), loop: true);
        source.Volume = volume;
        source.Mute = mute;
        host.Runtime.Audio.Listener.Volume = master;
        host.Runtime.Audio.Listener.Paused = paused;
        source.Play();

        // Past the first blocks, where gain ramps settle.
        host.Step(5);

        // The RMS of a constant signal is its level, so the 0.5 clip should measure 0.5 × source
        // volume × listener volume, or 0 when muted or paused.
        Assert.Equal(0.5 * share, SignalMeasure.Rms(device.Last), 3);
    }

    [Fact]
    public void Mix_follows_a_seek_and_stops_at_a_clip_end()
    {
        // First second silent, second second loud.
        var samples = new float[88200];
        Array.Fill(samples, 0.5f, 44100, 44100);
        var device = new RecordingAudioDevice();
        host.Runtime.Audio.UseDevice(device);
        var source = Source(new AudioClip("step", samples, 1, 44100));
        source.Play();
        host.Step(2);
        var silent = SignalMeasure.Rms(device.Last);

        // Jumps from the silent half into the loud one. The 62 frames stepped from here reach
        // beyond 2 s, so the last block comes after the clip's end and must be silent again.
        source.Time = 1.2;
        host.Step(2);
        var loud = SignalMeasure.Rms(device.Last);
        host.Step(60);

        Assert.Equal(0, silent);
        Assert.Equal(0.5, loud, 3);
        Assert.Equal(0, SignalMeasure.Rms(device.Last));
    }

    [Fact]
    public void Failing_device_is_replaced_by_the_null_device_and_logged()
    {
        var lines = new List<LogEntry>();
        host.Runtime.Log.LineLogged += lines.Add;
        var first = new RecordingAudioDevice();
        host.Runtime.Audio.UseDevice(first);
        host.Runtime.Audio.UseDevice(new ThrowingDevice());
        var source = Source(Flat(2));
        source.Play();

        host.Step(3);

        // Installing another device disposes the one before it. The later failure in Update must
        // not cost playback time either: three steps still count as three frames.
        Assert.True(first.Disposed);
        Assert.IsType<NullAudioDevice>(host.Runtime.Audio.Device);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("continuing without sound", StringComparison.Ordinal));
        Assert.Equal(3 * Frame, source.Time, 4);
    }

    /// <summary>
    /// Installs without trouble and throws only when the mixer is handed to it, so the failure
    /// happens during a frame.
    /// </summary>
    private sealed class ThrowingDevice : IAudioDevice
    {
        public string Name => "broken";

        public bool IsAudible => true;

        public void Update(AudioMixer mixer) => throw new InvalidOperationException("device lost");

        public void Dispose()
        {
        }
    }
}
