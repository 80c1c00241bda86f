/*
 * Measures the game's synthesised songs and effects as finished samples, so that a change to a
 * style or a synthesiser shows up as a number out of range. Songs are composed by name through a
 * static cache, while each effect is made afresh by its own entry in the effects list. The two
 * theories take their cases from the game's lists, so a song or effect added there is tested
 * without a change here. The facts check the lists themselves: keys, tempos, the track of each
 * scene and the effect names the game needs.
 */
using System.Collections.Concurrent;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Audio.Synthesis;
using Gunpost.Game.Content;
using Gunpost.Tests.Shared;

namespace Gunpost.Game.Tests.Audio;

/// <summary>The game's music and effects, listened to by numbers: length, level, clipping, DC, beat and loop seams.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case. Under concurrent calls
    /// GetOrAdd may compose one name twice, but it keeps and returns a single clip.
    /// </summary>
    private static readonly ConcurrentDictionary<string, AudioClip> Made = new();

    /// <summary>
    /// A name has to be unique across all three lists, because the lookups by name use Single,
    /// which throws on a second match.
    /// </summary>
    private static IEnumerable<(string Name, SongStyle Style)> Songs => GameMusic.Menu.Concat(GameMusic.Game).Concat(GameMusic.End);

    private static AudioClip Song(string name) =>
        Made.GetOrAdd(name, n => SongComposer.Compose(n, Songs.Single(s => s.Name == n).Style));

    public static TheoryData<string> SongNames => new(Songs.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(SongNames))]
    public void A_track_is_40_to_90_s_of_unclipped_stereo_music_with_a_steady_beat_and_a_seamless_loop(string name)
    {
        var clip = Song(name);
        var style = Songs.Single(s => s.Name == name).Style;

        Assert.InRange(clip.Length, 40, 90);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Peak(), 0.5f, 0.9f);
        Assert.InRange(BeatMeter.Dc(clip), -0.002, 0.002);
        // Only whole seconds are measured: a clip of 60.5 s is checked from 0 to 60 and its last
        // half second is left out.
        for (var s = 0; s + 1 <= clip.Length; s++)
        {
            Assert.True(clip.Rms(s, s + 1) > 0.03, $"{name}: second {s} is nearly silent");
        }

        // Onsets come every beat: strongly, and as strongly as at any other period worth hearing as a beat.
        var pulse = BeatMeter.PulseAt(clip, style.Bpm);
        var (bpm, clarity) = BeatMeter.Tempo(clip);
        // Both conditions are needed. If the strongest pulse at any tempo is 0.50, the track's own
        // tempo has to reach 0.40; if it is only 0.28, the floor of 0.25 decides.
        Assert.True(pulse > 0.25 && pulse >= 0.8 * clarity, $"{name}: pulse {pulse:0.00} at its {style.Bpm} BPM; the strongest, {clarity:0.00}, at {bpm:0.0} BPM");
        var (seam, typical) = BeatMeter.LoopSeam(clip);
        Assert.True(seam <= typical, $"{name}: the loop jumps by {seam:0.0000} at its seam, more than 99 % of its steps ({typical:0.0000})");
    }

    [Fact]
    public void There_are_two_menu_tracks_and_three_game_tracks_each_in_its_own_key_and_tempo()
    {
        Assert.True(GameMusic.Menu.Count >= 2);
        Assert.True(GameMusic.Game.Count >= 3);
        var styles = Songs.Select(s => s.Style).ToList();
        // Octaves do not make another key: roots 45 and 57 are both 9 modulo 12, so they clash if
        // both are minor, but not if one of them is major.
        Assert.Equal(styles.Count, styles.Select(s => (s.Root % 12, s.Minor)).Distinct().Count());
        Assert.Equal(styles.Count, styles.Select(s => s.Bpm).Distinct().Count());
        // The menu is calmer than the levels.
        Assert.True(GameMusic.Menu.Max(m => m.Style.Bpm) < GameMusic.Game.Min(g => g.Style.Bpm));
    }

    [Fact]
    public void Each_level_has_a_game_track_of_its_own_and_the_ending_a_major_one()
    {
        // The indexer throws for a scene without an entry, so a missing level fails here before
        // the tracks are compared.
        var levels = new[] { "game", "game2", "game3" }.Select(scene => GameMusic.SceneTracks[scene]).ToList();
        Assert.Equal(3, levels.Distinct().Count());
        Assert.All(levels, name => Assert.Contains(GameMusic.Game, g => g.Name == name));
        // The last level is the fastest.
        Assert.Equal(GameMusic.Game.Max(g => g.Style.Bpm), GameMusic.Game.Single(g => g.Name == levels[2]).Style.Bpm);

        var ending = GameMusic.SceneTracks["game3End"];
        Assert.Equal(ending, GameMusic.SceneTracks["Won"]);
        var style = GameMusic.End.Single(e => e.Name == ending).Style;
        Assert.False(style.Minor);
        Assert.All(GameMusic.Game, g => Assert.True(g.Style.Minor));
    }

    public static TheoryData<string> EffectNames => new(GameEffects.All.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_is_loud_unclipped_and_dies_away_or_loops_seamlessly(string name)
    {
        var clip = GameEffects.All.Single(e => e.Name == name).Make();

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Peak(), 0.5f, 0.95f);
        Assert.True(clip.Rms() > 0.03, $"{name}: RMS {clip.Rms():0.000}");
        Assert.InRange(BeatMeter.Dc(clip), -0.005, 0.005);
        // The suffix of the name picks the check: a loop may stay loud to its last sample but its
        // ends have to meet, while any other effect has to be almost silent when it stops.
        if (name.EndsWith("-loop", StringComparison.Ordinal))
        {
            var (seam, typical) = BeatMeter.LoopSeam(clip);
            Assert.True(seam <= typical, $"{name}: the loop jumps by {seam:0.0000}");
        }
        else
        {
            // Takes the last 50 ms, or the last tenth of a clip shorter than half a second: for
            // 0.3 s that is 30 ms, so the window does not reach back into the body of a short
            // click.
            var tail = clip.Rms(clip.Length - Math.Min(0.05, clip.Length / 10));
            Assert.True(tail < 0.02, $"{name}: still at RMS {tail:0.000} when it ends");
        }
    }

    [Fact]
    public void The_effects_the_game_asks_for_are_all_there()
    {
        var names = GameEffects.All.Select(e => e.Name).ToHashSet();

        foreach (var wanted in new[] { "machinegun-loop", "explosion", "explosion3", "jet2", "click", "rocket", "fireball", "hit", "win", "loss" })
        {
            Assert.Contains(wanted, names);
        }
    }
}
