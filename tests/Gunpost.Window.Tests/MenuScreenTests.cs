using Gunpost.Engine.Audio;
using Gunpost.Tests.Shared;

namespace Gunpost.Window.Tests;

/// <summary>The menu test screen in the desktop's language, and the sound of the menu as the speakers would get it.</summary>
[Collection(ProgramCollection.Name)]
public sealed class MenuScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-menu-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static Dictionary<string, string?> Locale(string lang) => new() { ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null };

    [Theory]
    [InlineData("ko_KR.UTF-8")]
    [InlineData("ru_RU.UTF-8")]
    public void The_menu_speaks_the_desktop_language_in_a_font_that_has_its_letters(string lang)
    {
        var shot = Path.Combine(temp, "menu.png");
        var run = ProgramRun.Start(["--scene", "MenuTest", "--frames", "90", "--fixed-step", "--screenshot", shot, "--data-dir", temp], underXvfb: true, Locale(lang));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Error:", run.StandardError, StringComparison.Ordinal);
        // The backend says so whenever it draws a character as a box.
        Assert.DoesNotContain("drawn as boxes", run.StandardOutput + run.StandardError, StringComparison.Ordinal);
        var picture = Picture.Load(shot);

        // The settings panel's orange title, the light captions of the three orange buttons.
        Assert.True(picture.Find(IsAccent, left: 700, top: 125, width: 480, height: 60).Count > 150, "no settings title");
        var captions = picture.Find(p => p.R > 230 && p.G > 230 && p.B > 230, left: 110, top: 255, width: 320, height: 260);
        Assert.True(captions.Count > 100, $"button caption pixels: {captions.Count}");
    }

    [Fact]
    public void Twenty_seconds_of_the_menu_recorded_headless_are_music_with_a_steady_beat()
    {
        var wav = Path.Combine(temp, "menu.wav");
        var run = ProgramRun.Start(["--headless", "--scene", "MenuTest", "--frames", "1200", "--seed", "3", "--audio-out", wav, "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Audio recorded to {wav}: ", run.StandardOutput, StringComparison.Ordinal);
        var clip = AudioClip.FromWav("menu", File.ReadAllBytes(wav));
        Assert.Equal((2, 44100), (clip.Channels, clip.SampleRate));
        // Each frame, the first too, moves the manual clock on by 1/60 s.
        Assert.Equal(1200 * 735, clip.Frames);
        Assert.True(clip.Rms(2, 20) > 0.03, $"RMS {clip.Rms(2, 20):0.0000} after the fade-in");
        Assert.InRange(clip.Peak(), 0.1f, 0.99f);
        // Past the track's fade-in: one of the two menu tracks, at 92 or 76 beats a minute, and nothing at a tempo between.
        var music = new AudioClip("music", clip.Samples[(2 * 44100 * 2)..].ToArray(), 2, 44100);
        var pulse = Math.Max(BeatMeter.PulseAt(music, 92), BeatMeter.PulseAt(music, 76));
        var elsewhere = BeatMeter.PulseAt(music, 130);
        Assert.True(pulse > 0.25 && pulse > 4 * elsewhere, $"no steady beat: pulse {pulse:0.00} at the menu tempos, {elsewhere:0.00} at 130 BPM");
    }

    [Fact]
    public void With_music_switched_off_the_recording_of_the_menu_is_silent()
    {
        File.WriteAllText(Path.Combine(temp, "prefs.json"), "{ \"music\": { \"int\": 0 } }");
        var wav = Path.Combine(temp, "silent.wav");
        var run = ProgramRun.Start(["--headless", "--scene", "MenuTest", "--frames", "300", "--audio-out", wav, "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        var clip = AudioClip.FromWav("silent", File.ReadAllBytes(wav));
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

    private static bool IsAccent((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 130 and < 210 && p.B < 120;
}
