using Gunpost.Engine.Audio;
using Gunpost.Engine.Audio.Synthesis;
using static Gunpost.Engine.Audio.Synthesis.SoundRecipes;

namespace Gunpost.Game.Content;

/// <summary>The game's sound effects, by the names the gameplay asks for, each built from layered tones.</summary>
public static class GameEffects
{
    /// <summary>Resource folder the sound player reads.</summary>
    public const string Folder = "Sounds";

    public static IReadOnlyList<(string Name, Func<AudioClip> Make)> All { get; } =
    [
        ("machinegun-loop", MachineGunLoop),
        ("explosion", () => SoundRecipes.Explosion("explosion", seed: 2)),
        ("explosion3", HeavyExplosion),
        ("jet2", JetFlyBy),
        ("click", () => SoundRecipes.Click("click", seed: 3)),
        ("rocket", Rocket),
        ("fireball", Fireball),
        ("hit", Hit),
        ("win", WinSting),
        ("loss", LossSting),
        ("wind-loop", WindLoop),
    ];

    /// <summary>
    /// One round, about 0.3 s: the report, its low thump, the bolt's clack and a short echo. The gun
    /// plays it at every shot, so a held trigger is a burst at the gun's own rate.
    /// </summary>
    private static AudioClip MachineGunLoop()
    {
        var b = new SynthBuffer(0.32, 1, 44100, seed: 5);
        b.Add(Noise(FilterKind.HighPass, 2800, null, Envelope.Hit(0.03), 0.55), 0);
        b.Add(Noise(FilterKind.LowPass, 7000, 450, Envelope.Hit(0.085), 0.9), 0);
        b.Add(new Tone { Frequency = 130, FrequencyEnd = 48, Hold = 0.07, Envelope = Envelope.Hit(0.07), Volume = 0.75 }, 0);
        b.Add(new Tone { Waveform = Waveform.Square, Frequency = 2300, Hold = 0.006, Envelope = Envelope.Hit(0.006), Volume = 0.12 }, 0.045);
        b.Add(Noise(FilterKind.LowPass, 1200, 300, new Envelope(0.01, 0.2, 0, 0), 0.18), 0.08);
        b.Normalize(0.5);
        return b.ToClip("machinegun-loop");
    }

    /// <summary>Six seconds of wind over open water, with the wash of small waves, looping without a seam.</summary>
    private static AudioClip WindLoop()
    {
        var b = new SynthBuffer(6, 1, 44100, seed: 31) { Wrap = true };
        var swell = new Envelope(2.5, 0, 1, 2.5);
        b.Add(Noise(FilterKind.LowPass, 400, 600, swell, 0.5) with { Hold = 1 }, 0);
        b.Add(Noise(FilterKind.LowPass, 560, 360, swell, 0.45) with { Hold = 1 }, 3);
        for (var i = 0; i < 5; i++)
        {
            b.Add(Noise(FilterKind.HighPass, 1700 + (i * 150), null, new Envelope(0.4, 0, 1, 0.9), 0.1) with { Hold = 0.1 }, (i * 1.2) + 0.3);
        }

        b.Normalize(0.6);
        return b.ToClip("wind-loop");
    }

    /// <summary>About 3.6 s: a blast, a second one a moment later, a long rumble and falling debris.</summary>
    private static AudioClip HeavyExplosion()
    {
        var b = new SynthBuffer(3.6, 1, 44100, seed: 9);
        b.Add(Noise(FilterKind.LowPass, 3000, 70, new Envelope(0.003, 2.4, 0, 0), 1.0, 0.35), 0);
        b.Add(new Tone { Frequency = 62, FrequencyEnd = 24, Hold = 1.8, Envelope = new Envelope(0.005, 1.8, 0, 0), Volume = 1.0 }, 0);
        b.Add(Noise(FilterKind.HighPass, 2500, null, Envelope.Hit(0.35), 0.4), 0);
        b.Add(Noise(FilterKind.LowPass, 1800, 120, new Envelope(0.004, 1.2, 0, 0), 0.7, 0.2), 0.38);
        b.Add(new Tone { Frequency = 80, FrequencyEnd = 30, Hold = 0.9, Envelope = new Envelope(0.004, 0.9, 0, 0), Volume = 0.6 }, 0.38);
        b.Add(Noise(FilterKind.LowPass, 280, 60, new Envelope(0.3, 3.0, 0, 0), 0.6), 0.1);
        for (var i = 0; i < 9; i++)
        {
            b.Add(Noise(FilterKind.HighPass, 1800 + (i * 300), null, Envelope.Hit(0.03), 0.22 - (i * 0.018)), 0.6 + (i * 0.21));
        }

        b.Normalize(0.92);
        return b.ToClip("explosion3");
    }

    /// <summary>About 4.5 s: a jet roaring in and away, its whine falling as it passes.</summary>
    private static AudioClip JetFlyBy()
    {
        var b = new SynthBuffer(4.5, 1, 44100, seed: 11);
        var swell = new Envelope(2.0, 0.4, 0.8, 1.9);
        b.Add(Noise(FilterKind.LowPass, 700, 4200, swell, 0.8, 0.25) with { Hold = 2.5 }, 0);
        b.Add(Noise(FilterKind.LowPass, 260, 120, swell, 0.7) with { Hold = 2.5 }, 0);
        b.Add(new Tone
        {
            Waveform = Waveform.Saw,
            Frequency = 1500,
            FrequencyEnd = 820,
            Hold = 2.5,
            Envelope = swell,
            Filter = FilterKind.LowPass,
            Cutoff = 2400,
            Volume = 0.12,
            Detune = 14,
        }, 0);
        b.Normalize(0.85);
        return b.ToClip("jet2");
    }

    /// <summary>About 1.8 s: an ignition pop, a hiss and a roar that fades as the rocket leaves.</summary>
    private static AudioClip Rocket()
    {
        var b = new SynthBuffer(1.8, 1, 44100, seed: 13);
        b.Add(Noise(FilterKind.LowPass, 5000, 800, Envelope.Hit(0.12), 0.8), 0);
        b.Add(Noise(FilterKind.HighPass, 3500, null, new Envelope(0.02, 1.6, 0, 0), 0.45), 0.02);
        b.Add(Noise(FilterKind.LowPass, 1600, 500, new Envelope(0.05, 1.7, 0, 0), 0.7, 0.3), 0.02);
        b.Add(new Tone { Waveform = Waveform.Saw, Frequency = 95, FrequencyEnd = 70, Hold = 1.5, Envelope = new Envelope(0.05, 1.5, 0, 0), Filter = FilterKind.LowPass, Cutoff = 400, Volume = 0.35 }, 0.02);
        b.Normalize(0.88);
        return b.ToClip("rocket");
    }

    /// <summary>About 1.3 s: a fiery whoosh with crackle.</summary>
    private static AudioClip Fireball()
    {
        var b = new SynthBuffer(1.3, 1, 44100, seed: 17);
        b.Add(Noise(FilterKind.LowPass, 350, 2600, new Envelope(0.35, 0.9, 0, 0), 0.9, 0.5), 0);
        b.Add(Noise(FilterKind.LowPass, 180, 90, new Envelope(0.2, 1.0, 0, 0), 0.6), 0);
        for (var i = 0; i < 10; i++)
        {
            b.Add(Noise(FilterKind.HighPass, 3000, null, Envelope.Hit(0.012), 0.3), 0.15 + (i * 0.09) + (i % 3 * 0.02));
        }

        b.Normalize(0.85);
        return b.ToClip("fireball");
    }

    /// <summary>About 0.6 s: a bullet striking armour, ringing at three bell-like pitches.</summary>
    private static AudioClip Hit()
    {
        var b = new SynthBuffer(0.6, 1, 44100, seed: 19);
        b.Add(Noise(FilterKind.HighPass, 1500, null, Envelope.Hit(0.02), 0.8), 0);
        double[] partials = [620, 1130, 1720, 2480];
        for (var i = 0; i < partials.Length; i++)
        {
            b.Add(new Tone { Frequency = partials[i], Hold = 0.5, Envelope = Envelope.Hit(0.5 - (i * 0.1)), Volume = 0.4 / (i + 1) }, 0.002);
        }

        b.Add(new Tone { Frequency = 160, FrequencyEnd = 70, Hold = 0.08, Envelope = Envelope.Hit(0.08), Volume = 0.5 }, 0);
        b.Normalize(0.85);
        return b.ToClip("hit");
    }

    /// <summary>About 2.6 s: a rising major fanfare ending on a held chord and a cymbal.</summary>
    private static AudioClip WinSting()
    {
        var b = new SynthBuffer(2.6, 2, 44100, seed: 23);
        int[] run = [60, 64, 67, 72];
        for (var i = 0; i < run.Length; i++)
        {
            b.Add(Brass(run[i], 0.14, 0), i * 0.15);
        }

        foreach (var (note, pan) in new[] { (72, -0.4), (76, 0.0), (79, 0.4), (48, 0.0) })
        {
            b.Add(Brass(note, 1.2, pan), 0.6);
        }

        b.Add(Noise(FilterKind.HighPass, 5500, null, new Envelope(0.002, 1.6, 0, 0), 0.25), 0.6);
        b.Add(new Tone { Frequency = 110, FrequencyEnd = 45, Hold = 0.3, Envelope = Envelope.Hit(0.3), Volume = 0.6 }, 0.6);
        b.Normalize(0.88);
        return b.ToClip("win");
    }

    /// <summary>About 2.8 s: three falling notes and a last low one that sinks, over a muffled drum.</summary>
    private static AudioClip LossSting()
    {
        var b = new SynthBuffer(2.8, 2, 44100, seed: 29);
        int[] fall = [67, 66, 65];
        for (var i = 0; i < fall.Length; i++)
        {
            b.Add(Brass(fall[i], 0.42, -0.2 + (i * 0.2)) with { Cutoff = 1400 }, i * 0.5);
            b.Add(new Tone { Frequency = 90, FrequencyEnd = 50, Hold = 0.25, Envelope = Envelope.Hit(0.25), Volume = 0.45 }, i * 0.5);
        }

        b.Add(Brass(64, 1.1, 0) with { FrequencyEnd = Tone.MidiToHz(62), Cutoff = 1200, Vibrato = 25 }, 1.5);
        b.Add(Brass(40, 1.1, 0) with { Cutoff = 600 }, 1.5);
        b.Normalize(0.85);
        return b.ToClip("loss");
    }

    private static Tone Brass(int note, double hold, double pan) => new()
    {
        Waveform = Waveform.Saw,
        Frequency = Tone.MidiToHz(note),
        Detune = 8,
        Hold = hold,
        Envelope = new Envelope(0.02, 0.2, 0.7, 0.25),
        Filter = FilterKind.LowPass,
        Cutoff = 2200,
        Volume = 0.3,
        Pan = pan,
    };
}
