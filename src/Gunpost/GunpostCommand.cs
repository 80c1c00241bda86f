/*
 * Builds the root command whose options become one LaunchOptions record for Launcher.Run, and
 * whose action passes that method's result on as the exit code. Create only sets this up; Program
 * then parses the arguments and invokes the result. Whole-number options check their own syntax
 * and range during parsing, so a bad number ends the run before Launcher is reached. Rules that
 * join several options, and checks against the build's scenes or the disk, are left to Launcher,
 * RunRecording.Refusal and BotRun.Refusal.
 */
using System.CommandLine;
using System.Globalization;
using Gunpost.Game.Scenes;

namespace Gunpost;

/// <summary>The command line: options, their checks, and the launch they lead to.</summary>
internal static class GunpostCommand
{
    /// <param name="unrepeatable">Why seeded runs will not repeat across processes, if they will not.</param>
    public static RootCommand Create(string? unrepeatable = null)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window on a manual clock (1/60 s a frame), kept to 60 frames a second of real time unless --frames is given.",
        };
        // With --replay the shorter of this limit and the recording counts: 100 against a
        // recording of 250 frames stops at 100, and RunRecording.Judge then has no end state to
        // compare.
        var frames = Whole("--frames", "Quit after N frames (0: play until closed or stopped); a headless run plays them as fast as it can.", 0, 0, int.MaxValue);
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file before quitting (needs the window)." };
        var scene = new Option<string?>("--scene")
        {
            Description = $"After start-up, open this scene instead of build scene 1 ({BuildScenes.Openable[0]}); any case of: {string.Join(", ", BuildScenes.Openable)}.",
        };
        // No default is filled in here because Launcher needs to see null: a replay without this
        // option gets a temporary folder, while a replay with it has that folder's store replaced
        // by the recorded one.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, the log and the analytics record analytics.jsonl (default: $XDG_DATA_HOME/gunpost or ~/.local/share/gunpost)." };
        // RunRecording.Whole accepts the same 64 to 16384 for width and height. Widen the two
        // together, or a run recorded at a newly allowed size is refused on replay.
        var width = Whole("--width", "Window width in pixels.", 1280, 64, 16384);
        var height = Whole("--height", "Window height in pixels.", 720, 64, 16384);
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen with a borderless window." };
        // Nullable so that "not given" differs from a seed of 0: null makes Launcher take one from
        // the clock, and any value at all is refused beside --replay.
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers (default: from the clock; the log's first line names it)." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "In the window too, advance game time by exactly 1/60 s a frame, so a run plays the same on any machine." };
        var console = new Option<bool>("--console") { Description = "Open the on-screen log console at start; the back-quote key (or Ctrl+Shift+L, the desktop's shake) shows and hides it." };
        var development = new Option<bool>("--development") { Description = "Run as a development build: developer overlays such as the quality preset box are shown." };
        var fps = Whole("--fps", "Frames a second to keep to, in the window or headless (0: as fast as it can, to measure).", Launcher.FrameRate, 0, 1000);
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the mixed sound of the run (music and effects) to a 16-bit stereo WAV file; works with --headless too." };
        var record = new Option<string?>("--record") { Description = "Record the run (its seed, settings and every frame's input) to a replay file; the run moves 1/60 s a frame, as with --fixed-step." };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file back, headless or in the window, with the recording's seed and settings, and check that it ends in the recorded state." };

        var bot = new Option<bool>("--bot") { Description = "An automatic player plays from start-up to \"Won\" with the mouse; exit code 0 when it gets there, 3 with the reason when not. On a manual clock it plays as fast as it can." };
        // The default must stay 1, because BotRun.Refusal reads any other count without --bot as a
        // misplaced option; a default of 2 would refuse every ordinary run.
        var botLoops = Whole("--bot-loops", "With --bot: times through every level to \"Won\", back through the menu after each.", 1, 1, 100000);
        var botShots = new Option<string?>("--bot-shots") { Description = "With --bot, in the window: a folder for a screenshot of each scene reached (NN-scene.png)." };

        // A new option has to be added in three places: declared above, listed here so that the
        // parser knows it, and read in the action below.
        var root = new RootCommand("Gunpost: a 3D arcade shooter.")
        {
            headless, frames, screenshot, scene, dataDir, width, height, fullscreen, seed, fixedStep, console, development, audioOut, record, replay, fps,
            bot, botLoops, botShots,
        };
        // Runs only when parsing found no error, so each number read here is already within its
        // range.
        root.SetAction(result => Launcher.Run(new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            Scene = result.GetValue(scene),
            DataDirectory = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            FullScreen = result.GetValue(fullscreen),
            Seed = result.GetValue(seed),
            FixedStep = result.GetValue(fixedStep),
            Unrepeatable = unrepeatable,
            Console = result.GetValue(console),
            Development = result.GetValue(development),
            AudioOutPath = result.GetValue(audioOut),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            Bot = result.GetValue(bot),
            BotLoops = result.GetValue(botLoops),
            BotShotsFolder = result.GetValue(botShots),
            FrameRate = result.GetValue(fps),
        }));
        return root;
    }

    /// <summary>A whole-number option with a range; a bad value is a parse error that names the option.</summary>
    private static Option<int> Whole(string name, string description, int defaultValue, int min, int max) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result =>
        {
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : null;
            // With no value to read, the option behaves as if it had been left out.
            if (token == null)
            {
                return defaultValue;
            }

            // Reads the same under any system language. A sign and surrounding spaces pass, but
            // "1,000" does not, nor does 3000000000, which overflows int and so gets the "whole
            // number" message too.
            if (!int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                // The error stops the launch, so the default returned after it only satisfies the
                // parser's signature.
                result.AddError($"{name} expects a whole number, not '{token}'.");
                return defaultValue;
            }

            if (value < min || value > max)
            {
                // A maximum of int.MaxValue stands for "no upper limit" and is left out of the
                // message: -1 for --frames gives "must be 0 or more", while 2000 for --fps gives
                // "must be between 0 and 1000".
                result.AddError(max == int.MaxValue
                    ? $"{name} must be {min} or more, not {value}."
                    : $"{name} must be between {min} and {max}, not {value}.");
                return defaultValue;
            }

            return value;
        },
    };
}
