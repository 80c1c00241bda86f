namespace Gunpost.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise; shape it with a filter.</summary>
    Noise,
}
