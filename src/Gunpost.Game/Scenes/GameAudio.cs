using Gunpost.Engine;
using Gunpost.Engine.Audio;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes;

/// <summary>The audio objects every game scene holds: the music player (the first one lives on, later copies remove themselves) and a sound player.</summary>
public static class GameAudio
{
    /// <summary>What every scene of the game holds besides its own: the audio players and the developer's overlays.</summary>
    public static void AddPlayersAndOverlays(Runtime runtime)
    {
        AddPlayers(runtime);
        DeveloperOverlays.Place(runtime);
    }

    public static void AddPlayers(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameState.AttachIfNone(runtime);
        SoundLibrary.Ensure(runtime);
        runtime.CreateEntity(nameof(MusicPlayer)).AddComponent(new MusicPlayer { OnEndStop = true, OnPauseWait = true, SceneTracks = GameMusic.SceneTracks, FinalScenes = [SceneNames.Won] });
        var sounds = runtime.CreateEntity(nameof(SoundPlayer));
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<SoundPlayer>();
    }
}
