namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>Ready-made effects built from layered tones: each layer is one part of the real sound.</summary>
public static class SoundRecipes
{
    /// <summary>About 0.6 s: a sharp crack, a low thump and a short room tail.</summary>
    public static AudioClip Gunshot(string name = "gunshot", int seed = 1, int sampleRate = 44100)
    {
        var b = new SynthBuffer(0.6, 1, sampleRate, seed);
        b.Add(Noise(FilterKind.HighPass, 2500, null, Envelope.Hit(0.035), 0.7), 0);
        b.Add(Noise(FilterKind.LowPass, 9000, 500, Envelope.Hit(0.2), 1.0), 0);
        b.Add(new Tone { Frequency = 170, FrequencyEnd = 45, Hold = 0.14, Envelope = Envelope.Hit(0.14), Volume = 0.9 }, 0);
        b.Add(Noise(FilterKind.LowPass, 1200, 200, new Envelope(0.02, 0.5, 0, 0), 0.22), 0.03);
        b.Normalize(0.9);
        return b.ToClip(name);
    }

    /// <summary>About 2.4 s: a burst, a sub-bass boom, crackle and a long rumble.</summary>
    public static AudioClip Explosion(string name = "explosion", int seed = 2, int sampleRate = 44100)
    {
        var b = new SynthBuffer(2.4, 1, sampleRate, seed);
        b.Add(Noise(FilterKind.LowPass, 2500, 90, new Envelope(0.004, 1.9, 0, 0), 1.0, 0.3), 0);
        b.Add(new Tone { Frequency = 75, FrequencyEnd = 28, Hold = 1.3, Envelope = new Envelope(0.006, 1.3, 0, 0), Volume = 0.9 }, 0);
        b.Add(Noise(FilterKind.HighPass, 3000, null, Envelope.Hit(0.3), 0.35), 0);
        b.Add(Noise(FilterKind.LowPass, 350, 80, new Envelope(0.15, 2.2, 0, 0), 0.55), 0.05);
        for (var i = 0; i < 6; i++)
        {
            b.Add(Noise(FilterKind.HighPass, 2000, null, Envelope.Hit(0.04), 0.25 - (i * 0.03)), 0.12 + (i * 0.13));
        }

        b.Normalize(0.9);
        return b.ToClip(name);
    }

    /// <summary>About 50 ms: a short tick for buttons.</summary>
    public static AudioClip Click(string name = "click", int seed = 3, int sampleRate = 44100)
    {
        var b = new SynthBuffer(0.05, 1, sampleRate, seed);
        b.Add(new Tone { Frequency = 1900, FrequencyEnd = 900, Hold = 0.03, Envelope = Envelope.Hit(0.03), Volume = 0.8 }, 0);
        b.Add(Noise(FilterKind.HighPass, 4000, null, Envelope.Hit(0.008), 0.4), 0);
        b.Normalize(0.7);
        return b.ToClip(name);
    }

    /// <summary>A burst of filtered noise shaped by <paramref name="envelope"/>, its cutoff sweeping to <paramref name="cutoffEnd"/> when given.</summary>
    public static Tone Noise(FilterKind filter, double cutoff, double? cutoffEnd, Envelope envelope, double volume, double resonance = 0) => new()
    {
        Waveform = Waveform.Noise,
        Filter = filter,
        Cutoff = cutoff,
        CutoffEnd = cutoffEnd,
        Resonance = resonance,
        Hold = envelope.Attack + envelope.Decay,
        Envelope = envelope,
        Volume = volume,
    };
}
