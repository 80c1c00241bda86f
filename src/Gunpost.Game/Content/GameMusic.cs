/*
 * Describes the game's six songs as data for the synthesizer and ties them to the scenes. Each
 * private method builds a base SongSection, derives variants from it using "with", and returns a
 * SongStyle whose Form lists indices into Sections in playing order. The static properties call
 * these methods once, when the class is initialised, and keep the results. SceneTracks refers to
 * tracks by name only, so its values must match names in Game or End exactly. In every song a
 * pattern has 16 steps, one bar in sixteenths, and a section lasts four bars, one for each
 * Progression entry.
 */
using Gunpost.Engine.Audio.Synthesis;

namespace Gunpost.Game.Content;

/// <summary>
/// The game's music: two calm menu tracks, three driving tracks for the levels and a bright march
/// for the ending, each in its own key and tempo, about 45 to 60 s long and looping without a seam.
/// Each level plays its own track (<see cref="SceneTracks"/>).
/// </summary>
public static class GameMusic
{
    /// <summary>Resource folder of each group; the music player reads them.</summary>
    public const string MenuFolder = "Music/Menu";

    /// <summary>
    /// Like the other two folders it has no trailing slash, so a path to a track needs one before
    /// the name.
    /// </summary>
    public const string GameFolder = "Music/Game";

    /// <summary>The ending's music: under "Music" but in neither the menu nor the game rotation.</summary>
    public const string EndFolder = "Music/End";

    /// <summary>The track each scene plays, by scene and clip name: the duel over the sea, the tank column, the last stand, the victory.</summary>
    public static IReadOnlyDictionary<string, string> SceneTracks { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["game"] = "sky-duel",
        ["game2"] = "iron-column",
        ["game3"] = "last-stand",
        ["game3End"] = "dawn-parade",
        ["Won"] = "dawn-parade",
    };

    /// <summary>
    /// Two SceneTracks keys, "game3End" and "Won", lead to this one entry; renaming it means
    /// changing both.
    /// </summary>
    public static IReadOnlyList<(string Name, SongStyle Style)> End { get; } =
    [
        ("dawn-parade", DawnParade()),
    ];

    /// <summary>
    /// No SceneTracks entry names these two, so they are reached through this list and its folder,
    /// not by scene.
    /// </summary>
    public static IReadOnlyList<(string Name, SongStyle Style)> Menu { get; } =
    [
        ("harbour-lights", HarbourLights()),
        ("quiet-front", QuietFront()),
    ];

    /// <summary>
    /// Each name here is also a SceneTracks value, one per level; a rename has to be made in both
    /// places or the level's lookup no longer matches.
    /// </summary>
    public static IReadOnlyList<(string Name, SongStyle Style)> Game { get; } =
    [
        ("sky-duel", SkyDuel()),
        ("iron-column", IronColumn()),
        ("last-stand", LastStand()),
    ];

    /// <summary>
    /// D major, 112 BPM, for the ending and the final screen: a victory march with snare rolls, a
    /// bright triangle fanfare over full pads and a bouncing bass, the only game track in a major key.
    /// 24 bars, about 51 s.
    /// </summary>
    private static SongStyle DawnParade()
    {
        // Base of the march. Both other sections copy it, so a change here also reaches every
        // property they don't set again.
        var fanfare = new SongSection
        {
            Progression = [0, 4, 5, 3],
            BassPattern = "x...o.x.x...o.x.",
            ArpPattern = "0.1.2.3.2.1.2.3.",
            KickPattern = "x.......x.......",
            SnarePattern = "....x..x....x.xx",
            HatPattern = "x.x.x.x.x.x.x.x.",
            MelodySeed = 11,
            MelodyOctave = 1,
            Pad = 1.1,
            Crash = true,
        };
        // Keeps the fanfare's bass, arpeggio, kick, octave and crash. The snare roll comes from
        // density: 11 hits a bar against the fanfare's 5.
        var parade = fanfare with
        {
            Progression = [3, 4, 0, 0],
            SnarePattern = "x.xxx.x.x.xxx.xx",
            HatPattern = "x.o.x.o.x.o.x.o.",
            MelodySeed = 23,
            Pad = 1.3,
            Fill = true,
        };
        // The quiet contrast: one kick and one snare hit a bar, and the tune an octave setting
        // lower. Crash must be switched off by hand because "with" copies the fanfare's true; only
        // Pad is left as the fanfare set it.
        var hymn = fanfare with
        {
            Progression = [5, 3, 0, 4],
            BassPattern = "x.......x.......",
            ArpPattern = "0...1...2...1...",
            KickPattern = "x...............",
            SnarePattern = "............x...",
            HatPattern = "..x...x...x...x.",
            MelodySeed = 31,
            MelodyOctave = 0,
            Crash = false,
            Fill = true,
        };
        // Six Form entries of four bars make 24 bars; 96 beats at 112 BPM last 96 × 60 / 112 =
        // 51.4 s. Root is a MIDI note number, and 50 is a D. The parade comes twice at the end, so
        // its fill leads back into the fanfare when the track loops.
        return new SongStyle
        {
            Bpm = 112,
            Root = 50,
            Minor = false,
            Sections = [fanfare, parade, hymn],
            Form = [0, 1, 2, 0, 1, 1],
            PadWaveform = Waveform.Saw,
            PadVolume = 0.07,
            PadCutoff = 1600,
            BassWaveform = Waveform.Triangle,
            BassVolume = 0.4,
            ArpWaveform = Waveform.Triangle,
            ArpVolume = 0.07,
            MelodyWaveform = Waveform.Triangle,
            MelodyVolume = 0.17,
            MelodyVibrato = 14,
            DrumVolume = 0.55,
            Seed = 85,
        };
    }

    /// <summary>F major, 92 BPM: warm pads, a walking bass and a whistled tune. 20 bars, about 52 s.</summary>
    private static SongStyle HarbourLights()
    {
        // The verse leaves Pad, Crash and Fill at their defaults, which makes it the plain ground
        // that the chorus and bridge add to.
        var verse = new SongSection
        {
            Progression = [0, 5, 3, 4],
            BassPattern = "x.....x.x.......",
            ArpPattern = "0.1.2.1.3.2.1.2.",
            KickPattern = "x.......x.......",
            SnarePattern = "....x.......x...",
            HatPattern = "..x...x...x...x.",
            MelodySeed = 3,
        };
        // Arpeggio, kick and snare stay those of the verse; the lift comes from a busier bass,
        // hats on every second step, a stronger pad and a crash.
        var chorus = verse with
        {
            Progression = [3, 4, 2, 5],
            BassPattern = "x...x.o.x...x.o.",
            HatPattern = "x.x.x.x.x.x.x.xo",
            MelodySeed = 8,
            Pad = 1.2,
            Crash = true,
        };
        // Copied from the verse, not the chorus, so the chorus's crash and pad level don't carry
        // over. The drums thin out to one kick and one snare hit a bar, and the tune drops by one
        // octave setting.
        var bridge = verse with
        {
            Progression = [5, 3, 0, 4],
            KickPattern = "x...............",
            SnarePattern = "............x...",
            HatPattern = "....x.......x...",
            Melody = 0.8,
            MelodyOctave = -1,
            MelodySeed = 12,
            Fill = true,
        };
        // The fourth section is the verse with a fill, made inline because only the close needs
        // it: Form plays verse, chorus, bridge, chorus, then index 3, whose fill leads into the
        // loop. Five entries give 20 bars, 80 beats at 92 BPM, or 52.2 s.
        return new SongStyle
        {
            Bpm = 92,
            Root = 53,
            Minor = false,
            Sections = [verse, chorus, bridge, verse with { Fill = true }],
            Form = [0, 1, 2, 1, 3],
            PadWaveform = Waveform.Saw,
            PadVolume = 0.07,
            PadCutoff = 1200,
            BassWaveform = Waveform.Triangle,
            BassVolume = 0.42,
            ArpWaveform = Waveform.Triangle,
            ArpVolume = 0.08,
            MelodyWaveform = Waveform.Triangle,
            MelodyVolume = 0.16,
            MelodyVibrato = 18,
            DrumVolume = 0.45,
            Seed = 31,
        };
    }

    /// <summary>D minor, 76 BPM: slow and wide, sparse drums, a low square-wave tune. 16 bars, about 51 s.</summary>
    private static SongStyle QuietFront()
    {
        // Sparse on purpose of the slow tempo: at 76 BPM a step lasts about 0.2 s, and the single
        // snare hit falls on step 9, the third beat.
        var a = new SongSection
        {
            Progression = [0, 5, 6, 4],
            BassPattern = "x.......x...x...",
            ArpPattern = "0..1..2..1..3..2",
            KickPattern = "x.........x.....",
            SnarePattern = "........x.......",
            HatPattern = "..x...x...x...x.",
            MelodySeed = 5,
        };
        // Bass, kick and snare carry over from the first section, so the two differ in chords,
        // arpeggio, hats and tune while the pulse stays the same.
        var b = a with
        {
            Progression = [2, 6, 3, 4],
            ArpPattern = "0.2.1.3.2.4.3.1.",
            HatPattern = "x.x.x.x.x.x.x.x.",
            MelodySeed = 17,
            Pad = 1.25,
            Crash = true,
            Fill = true,
        };
        // The two sections alternate, and the track ends on the one with the fill. The saw bass
        // gets a low cutoff of 500 because a saw is rich in overtones; the songs with a triangle
        // bass set no cutoff.
        return new SongStyle
        {
            Bpm = 76,
            Root = 50,
            Minor = true,
            Sections = [a, b],
            Form = [0, 1, 0, 1],
            PadWaveform = Waveform.Saw,
            PadVolume = 0.08,
            PadCutoff = 1000,
            BassWaveform = Waveform.Saw,
            BassVolume = 0.3,
            BassCutoff = 500,
            ArpWaveform = Waveform.Sine,
            ArpVolume = 0.12,
            MelodyWaveform = Waveform.Square,
            MelodyVolume = 0.1,
            MelodyVibrato = 12,
            DrumVolume = 0.5,
            Seed = 41,
        };
    }

    /// <summary>E minor, 140 BPM: four on the floor, running bass, a bright square lead. 32 bars, about 55 s.</summary>
    private static SongStyle SkyDuel()
    {
        // The kick on steps 1, 5, 9 and 13 hits every beat, and the snare on 5 and 13 marks beats
        // two and four.
        var verse = new SongSection
        {
            Progression = [0, 5, 6, 4],
            BassPattern = "x.xox.xox.xox.xo",
            ArpPattern = "0.1.2.3.4.3.2.1.",
            KickPattern = "x...x...x...x...",
            SnarePattern = "....x.......x...",
            HatPattern = "x.o.x.o.x.o.x.o.",
            MelodySeed = 2,
        };
        // Bass, arpeggio and kick run on unchanged from the verse, which keeps the drive; the
        // snare gains a hit on the last step to push into the next bar.
        var chorus = verse with
        {
            Progression = [5, 6, 0, 0],
            SnarePattern = "....x.......x..x",
            HatPattern = "xxoxxxoxxxoxxxox",
            MelodySeed = 9,
            Pad = 1.2,
            Crash = true,
            Fill = true,
        };
        // Only the arpeggio pattern still runs at the verse's pace. The kick drops to two hits a
        // bar and the melody to 0.7, so the chorus that follows sounds larger.
        var breakdown = verse with
        {
            Progression = [3, 4, 5, 4],
            BassPattern = "x.......x.......",
            KickPattern = "x.......x.......",
            SnarePattern = "............x...",
            HatPattern = "..x...x...x...x.",
            Melody = 0.7,
            MelodySeed = 21,
            Fill = true,
        };
        // Eight Form entries give 32 bars, 128 beats at 140 BPM, or 54.9 s. The breakdown comes
        // once, in fifth place, and the song ends on a chorus so that its fill leads back to the
        // verse.
        return new SongStyle
        {
            Bpm = 140,
            Root = 52,
            Minor = true,
            Sections = [verse, chorus, breakdown],
            Form = [0, 1, 0, 1, 2, 1, 0, 1],
            PadWaveform = Waveform.Saw,
            PadVolume = 0.055,
            PadCutoff = 1800,
            BassWaveform = Waveform.Saw,
            BassVolume = 0.32,
            BassCutoff = 950,
            ArpWaveform = Waveform.Square,
            ArpVolume = 0.06,
            MelodyWaveform = Waveform.Square,
            MelodyVolume = 0.1,
            MelodyVibrato = 10,
            DrumVolume = 0.62,
            Seed = 52,
        };
    }

    /// <summary>G minor, 124 BPM: a heavy half-time march with a saw bass for the tank levels. 28 bars, about 54 s.</summary>
    private static SongStyle IronColumn()
    {
        // The half-time feel comes from the snare: one hit on step 9, where the charge has two, on
        // steps 5 and 13.
        var march = new SongSection
        {
            Progression = [0, 0, 5, 4],
            BassPattern = "x.x.x.o.x.x.x.o.",
            ArpPattern = "0...1...2...1...",
            KickPattern = "x.....x.x.......",
            SnarePattern = "........x.......",
            HatPattern = "x.x.x.x.x.x.x.x.",
            MelodySeed = 4,
            Melody = 0.9,
            MelodyOctave = -1,
        };
        // Melody and MelodyOctave are set back to 1 and 0 because the copy would otherwise bring
        // the march's quieter, lower tune along. Bass and arpeggio stay the same, so the column
        // keeps its tread.
        var charge = march with
        {
            Progression = [3, 4, 0, 6],
            KickPattern = "x...x...x...x...",
            SnarePattern = "....x.......x...",
            HatPattern = "x.o.x.o.x.o.x.ox",
            MelodySeed = 14,
            Melody = 1,
            MelodyOctave = 0,
            Pad = 1.2,
            Crash = true,
            Fill = true,
        };
        // Index 2 is the march with another melody seed and a fill: same chords and drums,
        // different tune. Form has seven entries, so 28 bars; 112 beats at 124 BPM last 54.2 s.
        return new SongStyle
        {
            Bpm = 124,
            Root = 55,
            Minor = true,
            Sections = [march, charge, march with { Fill = true, MelodySeed = 6 }],
            Form = [0, 1, 2, 1, 0, 1, 1],
            PadWaveform = Waveform.Square,
            PadVolume = 0.05,
            PadCutoff = 1100,
            BassWaveform = Waveform.Saw,
            BassVolume = 0.36,
            BassCutoff = 650,
            ArpWaveform = Waveform.Triangle,
            ArpVolume = 0.09,
            MelodyWaveform = Waveform.Saw,
            MelodyVolume = 0.09,
            MelodyVibrato = 14,
            DrumVolume = 0.66,
            Seed = 63,
        };
    }

    /// <summary>B minor, 156 BPM: the fastest, for the last level; octave bass and a square lead. 36 bars, about 55 s.</summary>
    private static SongStyle LastStand()
    {
        // The bass plays on all 16 steps, about 0.1 s each at 156 BPM, alternating "x" and "o" for
        // the octave jumps.
        var verse = new SongSection
        {
            Progression = [0, 6, 5, 6],
            BassPattern = "xoxoxoxoxoxoxoxo",
            ArpPattern = "0.2.1.3.2.4.3.5.",
            KickPattern = "x...x...x...x.x.",
            SnarePattern = "....x.......x...",
            HatPattern = "x.x.x.x.x.x.x.x.",
            MelodySeed = 7,
        };
        // The hats double from 8 to 16 hits a bar, while bass, arpeggio and kick continue from the
        // verse.
        var chorus = verse with
        {
            Progression = [5, 6, 4, 0],
            HatPattern = "xxxxxxxxxxxxxxxx",
            SnarePattern = "....x..x....x...",
            MelodySeed = 19,
            Pad = 1.2,
            Crash = true,
            Fill = true,
        };
        // Takes away the running bass and all but one kick and one snare hit a bar; the arpeggio
        // is the pattern that keeps moving.
        var lull = verse with
        {
            Progression = [3, 0, 3, 4],
            BassPattern = "x.......x.......",
            KickPattern = "x...............",
            SnarePattern = "............x...",
            HatPattern = "..x...x...x...x.",
            MelodySeed = 27,
            Melody = 0.8,
            Fill = true,
        };
        // Nine Form entries give 36 bars, 144 beats at 156 BPM, or 55.4 s. The lull is played
        // twice in a row for eight bars of rest, and the chorus twice at the end. The square bass
        // has the lowest BassVolume of the songs, as a square wave carries more energy at the same
        // peak.
        return new SongStyle
        {
            Bpm = 156,
            Root = 59,
            Minor = true,
            Sections = [verse, chorus, lull],
            Form = [0, 1, 0, 1, 2, 2, 0, 1, 1],
            PadWaveform = Waveform.Saw,
            PadVolume = 0.05,
            PadCutoff = 2000,
            BassWaveform = Waveform.Square,
            BassVolume = 0.26,
            BassCutoff = 800,
            ArpWaveform = Waveform.Square,
            ArpVolume = 0.05,
            MelodyWaveform = Waveform.Square,
            MelodyVolume = 0.1,
            MelodyVibrato = 8,
            DrumVolume = 0.64,
            Seed = 74,
        };
    }
}
