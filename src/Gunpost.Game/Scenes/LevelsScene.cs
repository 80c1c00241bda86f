using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Scenes;

/// <summary>"Levels": a tile for each level with its picture and name, a play button where it is unlocked and a padlock where not.</summary>
public static class LevelsScene
{
    private const float TileWidth = 290;
    private const float TileHeight = 392;
    private const float TileSpacing = 310;

    /// <summary>The screen in steps: the backdrop, the tiles, then the tiles' pictures once painted.</summary>
    public static IEnumerable<Task?> Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var painted = Pictures(runtime);
        MenuBackdrop.Build(runtime, SceneNames.Levels);
        yield return null;
        WorldTexts.LocalizeWhenReady();
        var ui = new ShellUi(runtime);
        var root = ui.Root("UI Root");
        var screen = ui.Group(root.Entity, "Levels Screen");
        ui.Title(screen.Entity, "Title", "[SelectLevel]", 54, Alignment.UpperCenter, 900, 72, 0, -26);

        var choose = new ChooseLevels();
        var (tile1, play1, lock1, picture1) = Tile(ui, screen.Entity, 1, choose.LoadLevel1);
        var (tile2, play2, lock2, picture2) = Tile(ui, screen.Entity, 2, choose.LoadLevel2);
        var (tile3, play3, lock3, picture3) = Tile(ui, screen.Entity, 3, choose.LoadLevel3);
        (choose.Level1, choose.Level1Play, choose.Level1Lock) = (tile1, play1, lock1);
        (choose.Level2, choose.Level2Play, choose.Level2Lock) = (tile2, play2, lock2);
        (choose.Level3, choose.Level3Play, choose.Level3Lock) = (tile3, play3, lock3);

        // Level 1 is always open; 2 and 3 start locked and open as the keys say.
        lock1.SetActive(false);
        play2.SetActive(false);
        play3.SetActive(false);

        choose.MenuButton = ui.Button(screen.Entity, "Menu Button", "[Menu]", Alignment.LowerLeft, 240, 62, 24, 20, choose.OnMenuButton_Click);
        var loading = ui.Title(root.Entity, "Loading", "[Loading]", 44, Alignment.MiddleCenter, 500, 70, 0, 0);
        loading.Entity.AddComponent<NULoadingLabel>();
        choose.LoadinLabel = loading.Entity;
        runtime.CreateEntity("Level Selection").AddComponent(choose);
        GameAudio.AddPlayersAndOverlays(runtime);
        yield return painted;
        (picture1.Texture, picture2.Texture, picture3.Texture) = (painted.Result[0], painted.Result[1], painted.Result[2]);
    }

    /// <summary>
    /// The tiles' pictures, painted once a run on a worker and kept among the runtime's resources; the
    /// menu starts them, so they are there when the player presses Play.
    /// </summary>
    internal static Task<Texture[]> Pictures(Runtime runtime)
    {
        const string Key = "levels:pictures";
        if (runtime.Resources.Load<Task<Texture[]>>(Key) is { } started)
        {
            return started;
        }

        var painting = Task.Run(static () => new[] { LevelPictures.For(1), LevelPictures.For(2), LevelPictures.For(3) });
        runtime.Resources.Register(Key, painting);
        return painting;
    }

    /// <summary>A tile: its picture, number and name, and either the play button or the padlock over it.</summary>
    private static (Entity Tile, Entity Play, Entity Lock, Sprite Picture) Tile(ShellUi ui, Entity parent, int level, Action play)
    {
        var name = "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tile = ui.Panel(parent, name, Alignment.UpperCenter, TileWidth, TileHeight, (level - 2) * TileSpacing, -116);
        var picture = ui.Add<Sprite>(tile.Entity, name + " Picture");
        picture.Place(Alignment.UpperCenter, TileWidth - 24, (TileWidth - 24) * LevelPictures.Height / LevelPictures.Width, 0, -12);
        var number = ui.Text(tile.Entity, name + " Number", "[Level] " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, Alignment.UpperCenter, TileWidth - 30, 30, 0, -176);
        number.Color = ShellUi.Accent;
        ui.Text(tile.Entity, name + " Name", "[" + name + "Name]", 27, Alignment.UpperCenter, TileWidth - 30, 70, 0, -206);
        var playButton = ui.Button(tile.Entity, name + " Play", "[Play]", Alignment.LowerCenter, TileWidth - 60, 64, 0, 22, play, primaryAction: true);

        var padlock = ui.Add<Widget>(tile.Entity, name + " Lock");
        padlock.Stretch();
        var veil = ui.Add<Sprite>(padlock.Entity, name + " Lock Veil");
        veil.Place(Alignment.UpperCenter, TileWidth - 24, picture.Top.Offset - picture.Bottom.Offset, 0, -12);
        veil.Color = new Color(0.02f, 0.03f, 0.06f, 0.62f);
        var icon = ui.Add<Sprite>(padlock.Entity, name + " Padlock");
        icon.Place(Alignment.UpperCenter, 84, 84, 0, -44);
        icon.Texture = ui.Icon(Icon.Lock, 96, ShellUi.Ink);
        var locked = ui.Text(padlock.Entity, name + " Locked", "[Locked]", 26, Alignment.LowerCenter, TileWidth - 60, 64, 0, 22);
        locked.Color = ShellUi.Muted;
        return (tile.Entity, playButton, padlock.Entity, picture);
    }
}
