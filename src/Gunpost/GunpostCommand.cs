using System.CommandLine;

namespace Gunpost;

/// <summary>The command line: options, their checks, and the launch they lead to.</summary>
internal static class GunpostCommand
{
    public static RootCommand Create()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a manual clock (1/60 s a frame)." };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames (0: play until closed).", DefaultValueFactory = _ => 0 };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file before quitting." };
        var scene = new Option<string?>("--scene") { Description = "Start in the scene of this name instead of the first one." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and the log (default: $XDG_DATA_HOME/gunpost or ~/.local/share/gunpost)." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen with a borderless window." };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers (default: from the clock)." };

        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0)
            {
                r.AddError("--frames must be 0 or more.");
            }
        });
        foreach (var size in new[] { width, height })
        {
            size.Validators.Add(r =>
            {
                var value = r.GetValueOrDefault<int>();
                if (value is < 64 or > 16384)
                {
                    r.AddError($"{size.Name} must be between 64 and 16384 pixels, not {value}.");
                }
            });
        }

        var root = new RootCommand("Gunpost: a 3D arcade shooter.")
        {
            headless, frames, screenshot, scene, dataDir, width, height, fullscreen, seed,
        };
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
        }));
        return root;
    }
}
