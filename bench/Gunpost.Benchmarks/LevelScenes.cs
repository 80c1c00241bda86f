using Gunpost.Engine;
using Gunpost.Framework;
using Gunpost.Game;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>Opens a scene of the build after the real start-up and brings it to the state a benchmark measures.</summary>
internal static class LevelScenes
{
    /// <summary>Seconds of play before measuring: level 1's aircraft is on its first run by then.</summary>
    public const double WarmUpSeconds = 6;

    /// <summary>
    /// Starts up into <paramref name="scene"/> and plays <see cref="WarmUpSeconds"/> of it through
    /// <paramref name="step"/> (one frame each call). The gun of a level is made to last, so that
    /// every measured frame is one of play; so are our tanks in levels 2 and 3.
    /// </summary>
    public static void Open(Runtime runtime, string scene, Action step)
    {
        FrameworkState.ResetForTests();
        GameState.Attach(runtime);
        runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = scene }));
        runtime.Scenes.Load(0);
        for (var frames = 0; runtime.Scenes.Active.Name != scene; frames++)
        {
            if (frames == 600)
            {
                throw new InvalidOperationException($"Start-up did not reach '{scene}' after {frames} frames.");
            }

            step();
        }

        for (var i = 0; i < WarmUpSeconds * 60; i++)
        {
            step();
            foreach (var gun in runtime.FindAll<CharBeh>())
            {
                gun.CurHp = gun.MaxHp = 1e9f;
            }

            foreach (var tank in runtime.FindAll<TanksHp>())
            {
                tank.curHp = tank.MaxHp = 1e9f;
            }
        }
    }

    /// <summary>The demo, level 1, and levels 2 and 3 in the thick of the fight (their battle previews: the intro skipped, a column on the field).</summary>
    public static IEnumerable<string> Scenes => [Game.Showcase.Demo.DemoScene.Name, SceneNames.Level1, "Level2Battle", "Level3Battle"];
}
