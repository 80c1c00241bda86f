using Gunpost.Engine.Audio;
using Gunpost.Engine.Logging;
using Raylib_cs;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Plays the engine's mix through raylib: one stereo float stream that is refilled from
/// <see cref="AudioMixer"/> whenever raylib has used up a buffer. Sources' times stay the
/// engine's, so logic agrees with the null device. Without a sound device it says so once and
/// stays silent.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly float[] buffer;
    private readonly int sampleRate;
    private AudioStream stream;
    private bool open;

    /// <param name="bufferFrames">Frames per half of raylib's double buffer: larger survives longer frame stalls, smaller answers sooner.</param>
    public RaylibAudioDevice(Log log, int sampleRate = 44100, int bufferFrames = 2048)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 256);
        this.sampleRate = sampleRate;
        buffer = new float[bufferFrames * AudioMixer.Channels];
        AlsaMessages.Silence();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs silent.");
            return;
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, AudioMixer.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            log.Warning("No sound device: the audio stream could not be opened; the game runs silent.");
            Raylib_cs.Raylib.CloseAudioDevice();
            return;
        }

        Raylib_cs.Raylib.PlayAudioStream(stream);
        open = true;
        log.Info($"Sound device ready: {sampleRate} Hz stereo, {bufferFrames}-frame buffers.");
    }

    public string Name => open ? "raylib" : "raylib (no sound device)";

    public bool IsAudible => open;

    /// <summary>Buffers handed to raylib so far.</summary>
    public long BuffersFilled { get; private set; }

    public unsafe void Update(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!open)
        {
            return;
        }

        // Both halves can be empty after a stall; refill each one that raylib has played.
        for (var i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer, sampleRate);
            fixed (float* data = buffer)
            {
                Raylib_cs.Raylib.UpdateAudioStream(stream, data, buffer.Length / AudioMixer.Channels);
            }

            BuffersFilled++;
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
