namespace Gunpost.Engine.Audio.Synthesis;

/// <summary>Writes a seamless stereo music loop from a <see cref="LoopStyle"/>: one section played <see cref="LoopStyle.Repeats"/> times.</summary>
public static class LoopComposer
{
    public static AudioClip Compose(string name, LoopStyle style, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(style);
        if (style.Progression.Count == 0 || style.BeatsPerChord < 1 || style.Repeats < 1 || style.Bpm is < 30 or > 300)
        {
            throw new ArgumentException($"Loop '{name}': expected a progression, BeatsPerChord >= 1, Repeats >= 1 and 30..300 BPM.", nameof(style));
        }

        return SongComposer.Compose(name, style.ToSong(), sampleRate);
    }
}
