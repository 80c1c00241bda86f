using System.Globalization;
using Gunpost.Engine;

namespace Gunpost.Game.Bot;

/// <summary>
/// The automatic player's pictures (<c>--bot-shots</c>): one of each scene reached, "NN-scene.png",
/// taken once the scene has had time to show; the final screen's as the bot leaves it.
/// </summary>
internal sealed class BotPictures(Runtime runtime, BotOptions options)
{
    /// <summary>Seconds into a level: the fight is on.</summary>
    private const double InLevel = 4;

    /// <summary>Seconds into a brief scene ("Preload", "loading"): at once.</summary>
    private const double Brief = 0.02;

    private bool taken;
    private int count;

    public void NewScene() => taken = false;

    /// <summary>Takes the scene's picture once <paramref name="shown"/> seconds have passed; screens after <paramref name="screen"/> s, as the bot is about to act on them.</summary>
    public void Due(string scene, double shown, double screen)
    {
        var settle = scene is SceneNames.Preload or SceneNames.Loading or "SceneCustomCode" ? Brief : BotScenes.IsLevel(scene) ? InLevel : screen;
        if (scene != SceneNames.Won && shown >= settle)
        {
            Take(scene);
        }
    }

    /// <summary>The scene's picture, unless it has one.</summary>
    public void Take(string scene)
    {
        if (taken)
        {
            return;
        }

        taken = true;
        if (options.Screenshot == null || options.ShotsFolder == null)
        {
            return;
        }

        count++;
        var path = Path.Combine(options.ShotsFolder, string.Create(CultureInfo.InvariantCulture, $"{count:00}-{scene}.png"));
        if (options.Screenshot(path) is { } problem)
        {
            runtime.Log.Warning($"Bot: the picture of scene {scene} was not saved: {problem}.");
        }
    }
}
