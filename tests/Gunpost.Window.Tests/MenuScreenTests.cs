/*
 * Runs the program headless on a temporary data folder and checks what it leaves behind: the exit
 * code, the console text and the WAV named by --audio-out. Two tests decode that WAV into an
 * AudioClip and measure its length and loudness, and with music on its beat too; the third passes
 * a path that cannot be written. xUnit builds a new instance for each test, so preferences written
 * for one never reach another.
 */
using Gunpost.Engine.Audio;
using Gunpost.Tests.Shared;

namespace Gunpost.Window.Tests;

/// <summary>The sound of the main menu as the speakers would get it.</summary>
[Collection(ProgramCollection.Name)]
public sealed class MenuScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-menu-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Twenty_seconds_of_the_menu_recorded_headless_are_music_with_a_steady_beat()
    {
        var wav = Path.Combine(temp, "menu.wav");
        var run = ProgramRun.Start(["--headless", "--scene", "menu", "--frames", "1200", "--seed", "3", "--audio-out", wav, "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Audio recorded to {wav}: ", run.StandardOutput, StringComparison.Ordinal);
        var clip = AudioClip.FromWav("menu", File.ReadAllBytes(wav));
        // The length check below rests on this rate: 44100 / 60 = 735 sample frames a step, so
        // 1200 steps give 882000, or 20 s.
        Assert.Equal((2, 44100), (clip.Channels, clip.SampleRate));
        // Each frame, the first too, moves the manual clock on by 1/60 s.
        Assert.Equal(1200 * 735, clip.Frames);
        Assert.True(clip.Rms(2, 20) > 0.03, $"RMS {clip.Rms(2, 20):0.0000} after the fade-in");
        Assert.InRange(clip.Peak(), 0.1f, 0.99f);
        // Past the track's fade-in: one of the two menu tracks, at 92 or 76 beats a minute, and nothing at a tempo between.
        var music = new AudioClip("music", clip.Samples[(2 * 44100 * 2)..].ToArray(), 2, 44100);
        // Either track passes, so the stronger pulse counts. The slice above drops 2 s × 44100 × 2
        // channels = 176400 interleaved samples.
        var pulse = Math.Max(BeatMeter.PulseAt(music, 92), BeatMeter.PulseAt(music, 76));
        var elsewhere = BeatMeter.PulseAt(music, 130);
        Assert.True(pulse > 0.25 && pulse > 4 * elsewhere, $"no steady beat: pulse {pulse:0.00} at the menu tempos, {elsewhere:0.00} at 130 BPM");
    }

    [Fact]
    public void With_music_switched_off_the_recording_of_the_menu_is_silent()
    {
        // Written before the start, into the folder that --data-dir names, so that the run finds
        // music off.
        File.WriteAllText(Path.Combine(temp, "prefs.json"), "{ \"music\": { \"int\": 0 } }");
        var wav = Path.Combine(temp, "silent.wav");
        var run = ProgramRun.Start(["--headless", "--scene", "menu", "--frames", "300", "--audio-out", wav, "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        var clip = AudioClip.FromWav("silent", File.ReadAllBytes(wav));
        // Checked before the peak, so that a recording cut short cannot pass as silence: 300 steps
        // are 5 s.
        Assert.Equal(300 * 735, clip.Frames);
        Assert.Equal(0f, clip.Peak());
    }

    [Fact]
    public void An_audio_out_file_that_cannot_be_written_stops_the_program_with_the_reason()
    {
        var wav = Path.Combine(temp, "no", "such", "folder", "x.wav");
        var run = ProgramRun.Start(["--headless", "--frames", "5", "--audio-out", wav, "--data-dir", temp], underXvfb: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--audio-out: cannot write {wav}", run.StandardError, StringComparison.Ordinal);
    }
}
