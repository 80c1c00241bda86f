/*
 * Stands in for a window: a test sets size, focus and minimised state, and the next Poll copies
 * them into the input state for the runtime to act on. Attach hands over the sound device and text
 * measurer that tests later compare by reference.
 */
using System.Numerics;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Audio;

namespace Gunpost.Engine.Tests.Hosting;

/// <summary>A backend whose window the test resizes, focuses and minimises; it brings a sound device and a text measurer.</summary>
internal sealed class ReportingBackend : IPlatformBackend
{
    public RecordingAudioDevice Audio { get; } = new();

    public FixedMeasurer Measurer { get; } = new();

    public (int Width, int Height) Size { get; set; } = (1280, 720);

    public bool Focused { get; set; } = true;

    public bool Minimized { get; set; }

    public bool CloseRequested => false;

    public PlatformServices Attach(Runtime runtime) => new() { Audio = Audio, TextMeasurer = Measurer };

    public void Poll(InputState input, long frame)
    {
        input.SetWindowSize(Size.Width, Size.Height);
        input.SetWindowFocused(Focused);
        input.SetWindowMinimized(Minimized);
    }

    public void Present(Runtime runtime)
    {
    }

    /// <summary>
    /// A returned string is the reason for failure, which the host logs before it exits with code
    /// 1.
    /// </summary>
    public string? SaveScreenshot(string path) => "no pictures here";

    public string FrameSummary() => "Frames: reported.";

    public void Dispose()
    {
    }

    internal sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Ignores the font size: "abc" measures 30 by 20 at any size.
        /// </summary>
        public Vector2 Measure(string text, float fontSize) => new(text.Length * 10, 20);
    }
}
