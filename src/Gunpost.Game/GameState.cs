using Gunpost.Engine;

namespace Gunpost.Game;

/// <summary>
/// The game's one link to the engine for its process-wide classes (settings, localization, the
/// debug log): the runtime whose store, resources and log they use. The start-up scene attaches it, as
/// it runs first; a game component attaches its own runtime if nobody has.
/// </summary>
public static class GameState
{
    public static Runtime? Runtime { get; private set; }

    /// <summary>The attached runtime; a process-wide class used before any is attached is a programming error.</summary>
    public static Runtime Required =>
        Runtime ?? throw new InvalidOperationException("The game has no runtime attached: call GameState.Attach (the start-up scene does it).");

    public static void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
    }

    public static void AttachIfNone(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Runtime == null || Runtime.IsDisposed)
        {
            Runtime = runtime;
        }
    }

    /// <summary>Puts every process-wide value of the game back to its start value.</summary>
    internal static void ResetForTests()
    {
        Runtime = null;
        UserSettings.ResetState();
        Localizator.ResetState();
        MusicPlayer.ResetState();
        SoundPlayer.ResetState();
        NMenu.ResetState();
        NGameMenu.ResetState();
        CustomLevelLoader.ResetState();
        BannerController.ResetState();
        NVisualLogger.ResetState();
        OSXHandler.ResetState();
        CharBeh.ResetState();
    }
}
