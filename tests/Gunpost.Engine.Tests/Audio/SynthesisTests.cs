/*
 * Checks the synthesis code from finished recipes down to single tones. The recipe tests take
 * clips from Make and judge length, loudness, peak, offset and decay; the lower ones add a Tone to
 * a SynthBuffer and measure its samples with SignalMeasure. Buffers are read as mono at 44100 Hz,
 * which the sample offsets and frequency windows depend on. Tones there mostly use an envelope
 * with no attack, decay or release, so that the level is flat and the expected RMS can be
 * calculated.
 */
using Gunpost.Engine.Audio;
using Gunpost.Engine.Audio.Synthesis;

namespace Gunpost.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    public static TheoryData<string, double, double, bool> Recipes => new()
    {
        // name, shortest and longest expected length (s), whether it must die away to silence
        { "gunshot", 0.4, 0.8, true },
        { "explosion", 1.5, 3.0, true },
        { "click", 0.02, 0.1, true },
        { "menu", 15, 21, false },
        { "game", 10, 20, false },
    };

    /// <summary>
    /// Names other than the four listed fall through to the driving loop, so a new row in Recipes
    /// needs its own arm here.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "gunshot" => SoundRecipes.Gunshot(),
        "explosion" => SoundRecipes.Explosion(),
        "click" => SoundRecipes.Click(),
        "menu" => LoopComposer.Compose("menu", LoopStyle.Calm),
        _ => LoopComposer.Compose("game", LoopStyle.Driving),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_has_its_length_is_audible_and_does_not_clip(string name, double minLength, double maxLength, bool decays)
    {
        var clip = Make(name);

        Assert.InRange(clip.Length, minLength, maxLength);
        Assert.True(clip.Rms() > 0.03, $"{name}: RMS {clip.Rms():0.0000} is too quiet");
        Assert.InRange(clip.Peak(), 0.5f, 0.95f);
        var mean = clip.Samples.ToArray().Average(s => (double)s);
        Assert.True(Math.Abs(mean) < 0.005, $"{name}: DC offset {mean:0.0000}");
        if (decays)
        {
            // The head is at most 50 ms but no more than half the clip: a 0.04 s click is measured
            // over its first 0.02 s, which keeps head and tail apart.
            var head = clip.Rms(0, Math.Min(0.05, clip.Length / 2));
            var tail = clip.Rms(clip.Length * 0.8);
            Assert.True(head > 10 * tail, $"{name}: head RMS {head:0.0000} vs tail {tail:0.0000}, expected a decay");
        }
        else
        {
            // Music keeps going: every second of the loop has sound in it.
            for (var s = 0; s + 1 <= clip.Length; s++)
            {
                // Only whole seconds are measured; in a loop of 15.5 s the last half second is
                // left out.
                Assert.True(clip.Rms(s, s + 1) > 0.02, $"{name}: second {s} is nearly silent");
            }
        }
    }

    [Fact]
    public void Music_is_stereo_and_its_two_sides_differ()
    {
        var clip = LoopComposer.Compose("menu", LoopStyle.Calm);
        var samples = clip.Samples;
        double difference = 0;
        for (var i = 0; i < samples.Length; i += 2)
        {
            difference += Math.Abs(samples[i] - samples[i + 1]);
        }

        Assert.Equal(2, clip.Channels);
        // Half the array length is the number of frames, so this is the mean gap between left and
        // right per frame.
        Assert.True(difference / (samples.Length / 2) > 0.005, "left and right are the same: panning does nothing");
    }

    [Fact]
    public void Same_seed_gives_the_same_samples_and_another_seed_differs()
    {
        // Two separate calls with seed 1 must match, so no random state may carry over from one
        // call to the next.
        var a = SoundRecipes.Gunshot(seed: 1);
        var b = SoundRecipes.Gunshot(seed: 1);
        var c = SoundRecipes.Gunshot(seed: 2);

        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillator_plays_at_its_frequency_and_a_sweep_moves_it(Waveform waveform)
    {
        var steady = new SynthBuffer(1.0);
        steady.Add(new Tone { Waveform = waveform, Frequency = 440, Hold = 1, Envelope = new Envelope(0, 0, 1, 0), Volume = 0.5 }, 0);
        var sweep = new SynthBuffer(1.0);
        sweep.Add(new Tone { Waveform = waveform, Frequency = 200, FrequencyEnd = 800, Hold = 1, Envelope = new Envelope(0, 0, 1, 0), Volume = 0.5 }, 0);

        // The 0.8 s window holds 352 periods of 440 Hz. One crossing more or less shifts the
        // result by 1.25 Hz, well inside the range.
        Assert.InRange(SignalMeasure.Frequency(steady.Samples, 1, 44100, 0.1, 0.9), 435, 445);
        // Exponential sweep: 200 Hz × 4^t, so about 230 Hz around t = 0.1 and 700 Hz around t = 0.9.
        Assert.InRange(SignalMeasure.Frequency(sweep.Samples, 1, 44100, 0.05, 0.15), 210, 250);
        // In a window of 0.1 s each crossing counts for 10 Hz, which is why the sweep's ranges are
        // wider than the steady tone's.
        Assert.InRange(SignalMeasure.Frequency(sweep.Samples, 1, 44100, 0.85, 0.95), 650, 750);
    }

    [Theory]
    // filter, tone frequency against a 1 kHz cutoff, whether it gets through
    [InlineData(FilterKind.LowPass, 200, true)]
    [InlineData(FilterKind.LowPass, 8000, false)]
    [InlineData(FilterKind.HighPass, 200, false)]
    [InlineData(FilterKind.HighPass, 8000, true)]
    public void Filter_passes_its_side_of_the_cutoff_and_blocks_the_other(FilterKind kind, double frequency, bool passes)
    {
        var buffer = new SynthBuffer(0.5);
        buffer.Add(new Tone { Frequency = frequency, Hold = 0.5, Envelope = new Envelope(0, 0, 1, 0), Volume = 0.5, Filter = kind, Cutoff = 1000 }, 0);

        // Skips the first 0.1 s, where the filter is still settling. The divisor, about 0.354, is
        // the RMS of an unfiltered sine of amplitude 0.5, so a share of 1 means that the tone
        // passed unchanged.
        var share = SignalMeasure.Rms(buffer.Samples[4410..]) / (0.5 / Math.Sqrt(2));

        Assert.True(passes ? share > 0.85 : share < 0.1, $"{kind} let through {share:0.000} of a {frequency} Hz tone");
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_silence()
    {
        var e = new Envelope(Attack: 0.1, Decay: 0.1, Sustain: 0.5, Release: 0.2);

        // Halfway through the 0.1 s attack the level is half of full.
        Assert.Equal(0.5, e.Level(0.05, hold: 1), 6);
        Assert.Equal(1.0, e.Level(0.1, hold: 1), 6);
        Assert.Equal(0.5, e.Level(0.5, hold: 1), 6);
        // With a hold of 1 s the release runs from 1.0 to 1.2. Its midpoint is only bounded
        // between silence and the sustain level, so the curve's shape is left open.
        Assert.InRange(e.Level(1.1, hold: 1), 0.01, 0.49);
        Assert.Equal(0, e.Level(1.2, hold: 1), 9);
    }

    [Fact]
    public void Wrapping_buffer_carries_a_tail_past_the_end_into_the_start()
    {
        var looped = new SynthBuffer(1.0) { Wrap = true };
        // Starting at 0.9 s and held for 0.3 s, the tone ends at 1.2 s: 0.2 s wraps round and
        // fills all of the first 4410 samples (0.1 s) measured below.
        looped.Add(new Tone { Frequency = 300, Hold = 0.3, Envelope = new Envelope(0, 0, 1, 0), Volume = 0.5 }, 0.9);
        var cut = new SynthBuffer(1.0);
        cut.Add(new Tone { Frequency = 300, Hold = 0.3, Envelope = new Envelope(0, 0, 1, 0), Volume = 0.5 }, 0.9);

        Assert.True(SignalMeasure.Rms(looped.Samples[..4410]) > 0.3);
        Assert.Equal(0, SignalMeasure.Rms(cut.Samples[..4410]));
    }
}
