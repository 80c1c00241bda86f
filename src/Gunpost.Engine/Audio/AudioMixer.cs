namespace Gunpost.Engine.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo float samples for a device. It reads each
/// voice at its own position, which runs ahead of the engine's time by the device's buffer, and
/// snaps back to the engine's time on a seek or when the two drift apart.
/// </summary>
public sealed class AudioMixer
{
    public const int Channels = 2;

    private readonly AudioSystem system;

    internal AudioMixer(AudioSystem system) => this.system = system;

    /// <summary>How far, in seconds, the mix may run from the engine's time before it is re-synced.</summary>
    public double DriftTolerance { get; set; } = 0.25;

    /// <summary>Times a voice's mix position was snapped back to the engine's time because they drifted apart.</summary>
    public long Resyncs { get; private set; }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next stretch of the mix.</summary>
    public void Render(Span<float> output, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        output.Clear();
        var listener = system.Listener;
        var frames = output.Length / Channels;
        if (listener.Paused || frames == 0)
        {
            system.Rendered(output, sampleRate);
            return;
        }

        foreach (var voice in system.Voices)
        {
            if (!voice.Paused && voice.Pitch > 0)
            {
                MixVoice(voice, output, frames, sampleRate, listener.Volume);
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }

        system.Rendered(output, sampleRate);
    }

    private void MixVoice(AudioVoice voice, Span<float> output, int frames, int sampleRate, float master)
    {
        var clip = voice.Clip;
        var clipFrames = clip.Frames;
        if (clipFrames == 0)
        {
            return;
        }

        Sync(voice);
        var target = voice.Gain * master;
        var startGain = voice.MixGain;
        var step = voice.Pitch * clip.SampleRate / (double)sampleRate;
        var loop = voice.Loop;
        var floats = clip.FloatArray;
        var pcm = clip.Pcm16Array;
        var streamed = clip.Stream;
        var stereo = clip.Channels == 2;
        var pos = voice.MixFrame;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= clipFrames)
            {
                if (!loop)
                {
                    break;
                }

                pos %= clipFrames;
            }

            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1;
            if (next >= clipFrames)
            {
                next = loop ? 0 : index;
            }

            // A gain change ramps across the block, so per-frame fades do not click.
            var gain = startGain + ((target - startGain) * i / frames);
            if (stereo)
            {
                var l0 = Read(floats, pcm, streamed, index * 2);
                var r0 = Read(floats, pcm, streamed, (index * 2) + 1);
                var l = l0 + ((Read(floats, pcm, streamed, next * 2) - l0) * frac);
                var r = r0 + ((Read(floats, pcm, streamed, (next * 2) + 1) - r0) * frac);
                output[i * 2] += l * gain;
                output[(i * 2) + 1] += r * gain;
            }
            else
            {
                var s0 = Read(floats, pcm, streamed, index);
                var s = s0 + ((Read(floats, pcm, streamed, next) - s0) * frac);
                output[i * 2] += s * gain;
                output[(i * 2) + 1] += s * gain;
            }

            pos += step;
        }

        voice.MixFrame = pos;
        voice.MixGain = target;
    }

    /// <summary>A sample of a clip kept as floats, as 16 bits, or in its file, as a float.</summary>
    private static float Read(float[]? floats, short[]? pcm, ClipStream? streamed, int index) =>
        floats != null ? floats[index] : (pcm != null ? pcm[index] : streamed![index]) * (1f / 32768f);

    private void Sync(AudioVoice voice)
    {
        var rate = voice.Clip.SampleRate;
        if (voice.MixSeekCount != voice.SeekCount)
        {
            if (voice.MixSeekCount < 0)
            {
                // A new voice starts at full gain: a ramp would soften its attack.
                voice.MixGain = voice.Gain * system.Listener.Volume;
            }

            voice.MixSeekCount = voice.SeekCount;
            voice.MixFrame = voice.Time * rate;
            return;
        }

        var length = voice.Clip.Length;
        var drift = Math.Abs((voice.MixFrame / rate) - voice.Time);
        if (voice.Loop && length > 0)
        {
            drift %= length;
            drift = Math.Min(drift, length - drift);
        }

        if (drift > DriftTolerance)
        {
            voice.MixFrame = voice.Time * rate;
            Resyncs++;
        }
    }
}
