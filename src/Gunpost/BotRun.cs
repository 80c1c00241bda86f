using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Game.Bot;

namespace Gunpost;

/// <summary>The program's side of <c>--bot</c>: its checks, the player it adds to the input, and the exit code it leaves.</summary>
internal static class BotRun
{
    /// <summary>Why the bot's options cannot run, in one line; null when they can.</summary>
    public static string? Refusal(LaunchOptions options)
    {
        if (!options.Bot)
        {
            return options.BotShotsFolder != null || options.BotLoops != 1 ? "--bot-loops and --bot-shots go with --bot." : null;
        }

        if (options.ReplayPath != null)
        {
            return "--replay plays the recording's own input; leave out --bot.";
        }

        if (options.BotShotsFolder is { } folder)
        {
            if (options.Headless)
            {
                return "--bot-shots needs the window: a headless run draws nothing.";
            }

            if (File.Exists(folder))
            {
                return $"--bot-shots {folder} is a file; give a folder.";
            }
        }

        return null;
    }

    /// <summary>The automatic player, when asked for; polled after the window's input.</summary>
    public static BotPlayer? Start(Runtime runtime, IPlatformBackend backend, LaunchOptions options)
    {
        if (!options.Bot)
        {
            return null;
        }

        if (options.BotShotsFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        return new BotPlayer(runtime, new BotOptions
        {
            Loops = options.BotLoops,
            ShotsFolder = options.BotShotsFolder,
            Screenshot = options.Headless ? null : backend.SaveScreenshot,
        });
    }

    /// <summary>A run that ended before the bot reached "Won" (the frame limit, say) is no success.</summary>
    public static int ExitCode(BotPlayer? bot, int exitCode) =>
        bot != null && bot.ReportUnfinished() && exitCode == 0 ? BotPlayer.Failed : exitCode;
}
