using System.Text.Json;
using Gunpost.Engine;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Audio.Synthesis;
using Gunpost.Engine.Systems;

namespace Gunpost.Game.Content;

/// <summary>
/// The game's music and effects for one runtime: made once through the engine's clip cache (or read
/// back from the data directory), off the main thread, and registered under "Music/Menu",
/// "Music/Game", "Music/End" and "Sounds" when each group is complete, so the players never see half a folder.
/// </summary>
public sealed class SoundLibrary : EngineSystem
{
    private readonly List<(string Path, ClipRequest Request)> music = [];
    private readonly List<(string Path, ClipRequest Request)> effects = [];

    public bool MusicReady { get; private set; }

    public bool EffectsReady { get; private set; }

    /// <summary>
    /// Readies the JSON writer the songs' recipes are written with, on a worker: its first use builds
    /// its view of the types, a tenth of a second the menu's first frames should not wait for.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () => JsonSerializer.Serialize(new SongStyle()));

    /// <summary>The runtime's library, started on first use.</summary>
    public static SoundLibrary Ensure(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<SoundLibrary>() is { } existing)
        {
            return existing;
        }

        var library = runtime.AddSystem(new SoundLibrary());
        library.Start(runtime.Audio.Clips);
        return library;
    }

    private void Start(ClipCache clips)
    {
        foreach (var (name, make) in GameEffects.All)
        {
            effects.Add(($"{GameEffects.Folder}/{name}", clips.Request(name, "effect " + name, make)));
        }

        foreach (var (folder, songs) in new[] { (GameMusic.MenuFolder, GameMusic.Menu), (GameMusic.GameFolder, GameMusic.Game), (GameMusic.EndFolder, GameMusic.End) })
        {
            foreach (var (name, style) in songs)
            {
                // The style's every field is the recipe: change one and the song is made again.
                var recipe = JsonSerializer.Serialize(style);
                // A minute of stereo is 10 MB even at 16 bits: songs play from their cache files.
                music.Add(($"{folder}/{name}", clips.Request(name, recipe, () => SongComposer.Compose(name, style), streamFromFile: true)));
            }
        }

        foreach (var (_, request) in effects)
        {
            request.WhenDone(_ => EffectsReady = RegisterWhenComplete(effects, EffectsReady));
        }

        foreach (var (_, request) in music)
        {
            request.WhenDone(_ => MusicReady = RegisterWhenComplete(music, MusicReady));
        }
    }

    private bool RegisterWhenComplete(List<(string Path, ClipRequest Request)> group, bool registered)
    {
        if (registered || group.Any(g => !g.Request.IsDone))
        {
            return registered;
        }

        foreach (var (path, request) in group)
        {
            if (request.Clip != null)
            {
                Runtime.Resources.Register(path, request.Clip);
            }
        }

        return true;
    }
}
