/*
 * Checks SongComposer by rendering short songs and measuring the finished clips. The tests build
 * their styles from the same two sections, Verse and Chorus, and read the result as interleaved
 * stereo samples. Form order, length, repetition and the loop seam are each judged by numbers
 * worked out from tempo and sample rate, so a change to the sections or the rate moves the offsets
 * too. The last test covers styles that Compose must refuse.
 */
using Gunpost.Engine.Audio.Synthesis;

namespace Gunpost.Engine.Tests.Audio;

public sealed class SongComposerTests
{
    /// <summary>
    /// Two chords of four beats make 8 beats, which last 4 s at 120 BPM. Chorus is copied from this
    /// and keeps BeatsPerChord, so both sections are equally long.
    /// </summary>
    private static readonly SongSection Verse = new() { Progression = [0, 3], BeatsPerChord = 4, MelodySeed = 1 };
    private static readonly SongSection Chorus = Verse with { Progression = [4, 5], MelodySeed = 2, Crash = true, Fill = true };

    [Fact]
    public void The_form_orders_the_sections_and_sets_the_length()
    {
        var style = new SongStyle { Bpm = 120, Sections = [Verse, Chorus], Form = [0, 1, 0] };

        var clip = SongComposer.Compose("song", style, 22050);

        // Three sections of two bars at 120 BPM: 12 s.
        Assert.Equal(12.0, clip.Length, 3);
        Assert.Equal(style.Length, clip.Length, 3);
        Assert.InRange(clip.Peak(), 0.5f, 0.9f);
    }

    [Fact]
    public void Repeated_sections_play_the_same_music_and_different_ones_differ()
    {
        var clip = SongComposer.Compose("song", new SongStyle { Bpm = 120, Sections = [Verse, Chorus], Form = [0, 0, 1] }, 22050);
        var s = clip.Samples;
        // Samples in one section: 4 s × 22050 frames × 2 interleaved channels = 176400. It holds
        // only at 120 BPM with two four-beat chords.
        var section = 4 * 22050 * 2;

        // Away from the seams (where tails of the section before spill over), the two verses match.
        static double Difference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        {
            double sum = 0;
            for (var i = 0; i < a.Length; i++)
            {
                sum += Math.Abs(a[i] - b[i]);
            }

            return sum / a.Length;
        }

        // Each slice covers second 2 to second 3 of its section, and the same offset in each keeps
        // the compared beats aligned.
        var verse1 = s.Slice(section / 2, section / 4);
        var verse2 = s.Slice(section + (section / 2), section / 4);
        var chorus = s.Slice((2 * section) + (section / 2), section / 4);
        // Noise in the drums differs every hit; the tones do not.
        Assert.True(Difference(verse1, verse2) < 0.5 * Difference(verse1, chorus), $"verses {Difference(verse1, verse2):0.0000}, verse to chorus {Difference(verse1, chorus):0.0000}");
    }

    [Fact]
    public void The_end_runs_on_into_the_start_without_a_jump()
    {
        var clip = SongComposer.Compose("song", new SongStyle { Bpm = 140, Sections = [Verse, Chorus] }, 22050);
        var s = clip.Samples;
        var steps = new List<float>();
        // Stepping by two compares left samples with left samples; neighbours in the array belong
        // to different channels.
        for (var i = 2; i < s.Length; i += 2)
        {
            steps.Add(Math.Abs(s[i] - s[i - 2]));
        }

        steps.Sort();
        var typical = steps[(int)(steps.Count * 0.99)];
        // The last frame's left sample is at ^2, since ^1 is its right one.
        var seam = Math.Abs(s[0] - s[^2]);

        Assert.True(seam <= typical, $"the loop seam jumps by {seam:0.0000}, more than 99 % of steps ({typical:0.0000})");
    }

    [Theory]
    [InlineData("no sections")]
    [InlineData("form index")]
    [InlineData("empty progression")]
    [InlineData("tempo")]
    public void A_style_that_cannot_be_played_is_refused_with_its_reason(string fault)
    {
        var style = fault switch
        {
            "no sections" => new SongStyle { Sections = [] },
            "form index" => new SongStyle { Sections = [Verse], Form = [0, 1] },
            "empty progression" => new SongStyle { Sections = [Verse with { Progression = [] }] },
            _ => new SongStyle { Bpm = 10, Sections = [Verse] },
        };

        // Assert.Throws accepts just this exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => SongComposer.Compose("bad", style));
        Assert.Contains("Song 'bad'", error.Message, StringComparison.Ordinal);
    }
}
