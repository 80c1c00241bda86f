using System.Globalization;
using Gunpost.Engine;
using Gunpost.Engine.Input;

namespace Gunpost.Game.Bot;

/// <summary>
/// The automatic player (<c>--bot</c>): an input source polled after the window's, it plays the game
/// from start-up to "Won" with the mouse alone, as a player would: it accepts the consent screen,
/// closes the ads and the start-up countdown, presses Play and the level tiles, aims and fires in
/// the levels, retries a lost level and resumes a paused one. It reads what is on view and never
/// changes the game's state. It logs a line per scene reached and per level won or lost, and quits
/// with 0 once "Won" is reached, or with <see cref="Failed"/> and the reason when a scene keeps it
/// too long.
/// </summary>
public sealed class BotPlayer : IInputSource
{
    /// <summary>The exit code of a run in which the bot did not reach "Won".</summary>
    public const int Failed = 3;

    /// <summary>Seconds on "Won" before the run ends, so that its picture is the screen's.</summary>
    private const double WonFor = 2;

    /// <summary>Seconds a new scene is given to show its screen before the bot acts on it, as a player's eye takes it in.</summary>
    private const double Settle = 0.5;

    private readonly Runtime runtime;
    private readonly BotOptions options;
    private readonly BotEyes eyes;
    private readonly BotHands hands = new();
    private readonly BotGunner gunner;
    private readonly BotRoute route = new();
    private readonly BotPictures pictures;
    private string? scene;
    private double sceneSince;
    private double nextTap;
    private bool levelOutcomeSaid;
    private int loop = 1;
    private double loopSince;

    public BotPlayer(Runtime runtime, BotOptions? options = null)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.options = options ?? new BotOptions();
        eyes = new BotEyes(runtime);
        pictures = new BotPictures(runtime, this.options);
        gunner = new BotGunner(eyes, hands);
    }

    /// <summary>"Won" was reached in every loop.</summary>
    public bool ReachedWon { get; private set; }

    /// <summary>The bot gave up; the reason is logged.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>The scene the bot is in.</summary>
    public string Scene => scene ?? string.Empty;

    public void Poll(InputState input, long frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!ReachedWon && !GaveUp)
        {
            Decide();
        }
        else
        {
            hands.Release();
        }

        hands.Feed(input);
    }

    /// <summary>Logs why the run ended before "Won" (the frame limit, a signal, the window closed); true when it did.</summary>
    public bool ReportUnfinished()
    {
        if (ReachedWon || GaveUp)
        {
            return GaveUp;
        }

        runtime.Log.Error($"Bot: the run ended in scene '{Scene}' before reaching Won.");
        return true;
    }

    private double Now => runtime.Clock.UnscaledTime;

    private void Decide()
    {
        var now = eyes.Scene;
        if (now.Length == 0)
        {
            return;
        }

        if (now != scene)
        {
            Arrive(now);
        }

        var limit = BotScenes.Limit(now);
        if (Now - sceneSince > limit)
        {
            GiveUp($"stuck in scene '{now}' for {limit:0} s");
            return;
        }

        pictures.Due(now, Now - sceneSince, Settle);
        if (hands.Busy || Now - sceneSince < Settle)
        {
            return;
        }

        if (eyes.SdkScreen is { } screen)
        {
            hands.Firing = false;
            CloseSdkScreen(screen);
            return;
        }

        switch (now)
        {
            case SceneNames.Menu:
                Menu();
                break;
            case SceneNames.Levels:
                LevelSelection();
                break;
            case SceneNames.Won:
                Won();
                break;
            case var level when BotScenes.IsLevel(level):
                Level(level);
                break;
        }
    }

    private void Arrive(string next)
    {
        if (scene != null && BotScenes.IsLevel(scene) && !levelOutcomeSaid && next is SceneNames.Levels or SceneNames.Ending)
        {
            // A win that was not seen on the screen still shows in where the game went.
            Won(scene);
        }

        scene = next;
        sceneSince = Now;
        nextTap = 0;
        levelOutcomeSaid = false;
        pictures.NewScene();
        hands.Release();
        gunner.Reset();
        runtime.Log.Info("Bot: scene " + next);
    }

    /// <summary>The start-up countdown is skipped first: while it shows, Play is hidden under it.</summary>
    private void Menu() => _ = Click("Start Panel Skip") || Click("Play Button");

    private void LevelSelection()
    {
        var open = new List<int>();
        for (var level = 1; level <= 3; level++)
        {
            if (eyes.Button(TileButton(level)) != null)
            {
                open.Add(level);
            }
        }

        if (route.Choose(open) is { } choice)
        {
            Click(TileButton(choice));
        }
    }

    private void Level(string level)
    {
        if (Click("Resume Button"))
        {
            return;
        }

        if (eyes.Shows("Loss Label"))
        {
            Lost(level);
            return;
        }

        if (!levelOutcomeSaid && eyes.Shows("Gun Win Label"))
        {
            Won(level);
        }

        if (eyes.View() is not { } view)
        {
            return;
        }

        if (view.Entity.Name != "Main Camera")
        {
            // The level's intro: a tap in the middle of the screen goes on to the gun.
            if (Now >= nextTap)
            {
                nextTap = Now + 1;
                hands.Click(eyes.ScreenCentre);
            }

            return;
        }

        if (eyes.Aiming && view.Entity.GetComponentInParent<AimLook>() is { } aim)
        {
            gunner.Guarded = runtime.Find(EnemyBeh.TargetName)?.Transform.Position;
            gunner.Play(view, aim, Now);
        }
        else
        {
            hands.Firing = false;
        }
    }

    private void Won(string level)
    {
        levelOutcomeSaid = true;
        route.Won(BotScenes.Number(level));
        runtime.Log.Info($"Bot: level {level} won");
    }

    private void Lost(string level)
    {
        if (!levelOutcomeSaid)
        {
            levelOutcomeSaid = true;
            hands.Firing = false;
            runtime.Log.Info($"Bot: level {level} lost");
            if (route.Lost(BotScenes.Number(level)) > BotScenes.Attempts)
            {
                GiveUp($"level {level} lost {BotScenes.Attempts + 1} times");
                return;
            }
        }

        Click("Restart Button");
    }

    private void Won()
    {
        if (Now - sceneSince < WonFor)
        {
            return;
        }

        // The final screen's picture is taken as the bot leaves it, once any ad on it is closed.
        pictures.Take(SceneNames.Won);

        var (managed, rss) = Memory();
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Bot: loop {loop} of {options.Loops} reached Won in {Now - loopSince:0.0} s (frame {runtime.Clock.FrameCount}): managed memory {managed:0.0} MB, RSS {rss:0.0} MB"));
        if (loop < options.Loops)
        {
            if (Click("Menu Button"))
            {
                loop++;
                loopSince = Now;
                route.NextLoop();
            }

            return;
        }

        ReachedWon = true;
        hands.Release();
        runtime.Log.Info("Bot: reached Won");
        runtime.App.Quit(0);
    }

    private void CloseSdkScreen(string screen)
    {
        foreach (var button in new[] { "Accept", "Close", "Done", "Cancel" })
        {
            if (eyes.SdkButton(button) is { } at)
            {
                runtime.Log.Info($"Bot: {button} on the {screen} screen");
                hands.Click(at);
                return;
            }
        }
    }

    private bool Click(string button)
    {
        if (eyes.Button(button) is not { } at)
        {
            return false;
        }

        runtime.Log.Info("Bot: click " + button);
        hands.Click(at);
        return true;
    }

    private void GiveUp(string reason)
    {
        GaveUp = true;
        hands.Release();
        runtime.Log.Error("Bot: gave up: " + reason);
        runtime.App.Quit(Failed);
    }

    private static string TileButton(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture) + " Play";

    private static (double Managed, double Rss) Memory() =>
        (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, Environment.WorkingSet / 1048576.0);
}
