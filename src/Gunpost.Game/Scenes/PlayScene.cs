/*
 * Builds the interface of the level scenes, the ending and the final screen, and then runs the
 * matching world builder. Each builder is an iterator: it makes its widgets first, pauses once,
 * passes on the world's steps one at a time, and adds the audio players and overlays after the
 * last of them. The world receives the hud root for its own controls. Level scenes and the final
 * screen share InGameMenu, which lies in a root of greater depth; the ending has no menu, only a
 * label and a black sprite.
 */
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Scenes;

/// <summary>
/// The shell's half of the play scenes ("game", "game2", "game3") and of the final screen "Won":
/// the scene's widget root for the world's own controls, and above it the in-game menu (pause
/// button; pause, win and loss panels) with the banner strip. The world builder adds the rest.
/// </summary>
public static class PlayScene
{
    /// <summary>The builder of the level numbered <paramref name="level"/> (1 to 3), in steps that may take a frame each.</summary>
    public static SceneSteps Level(int level) => (runtime, scene) => Build(runtime, level);

    /// <summary>
    /// The final screen: the ending world again, with closing words and the in-game menu over it.
    /// The veil starts fully transparent and lies behind the hud's other widgets; VseEND holds it
    /// from then on.
    /// </summary>
    public static IEnumerable<Task?> Won(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ui = new ShellUi(runtime);
        var hud = ui.Root("UI Root");
        var veil = ui.Add<Sprite>(hud.Entity, "Black Screen");
        veil.Stretch();
        veil.Color = Color.Black;
        veil.Alpha = 0;
        veil.Depth = -5;
        // Above the menu's dim, which would grey them, and clear of its card.
        var words = ui.Root("End Words Root", depth: 11);
        ui.Title(words.Entity, "End Title", "[EndTitle]", 60, Alignment.UpperCenter, 1000, 80, 0, -24);
        var text = ui.Text(words.Entity, "End Text", "[EndText]", 28, Alignment.UpperCenter, 900, 50, 0, -104);
        text.Outline = true;
        // Lowering the card by 64 keeps it off the words: on a root 720 tall its top is 360 + 64 -
        // 210 = 214 units down, and the text ends at 104 + 50 = 154. At 0 the top would be at 150
        // and overlap.
        InGameMenu(runtime, ui, winText: "[TheEnd]", cardY: -64);
        runtime.CreateEntity("End").AddComponent(new VseEND { balckscreen = veil });
        yield return null;
        foreach (var step in EndingWorld.Steps(runtime, hud, SceneNames.Won))
        {
            // Passed on rather than run in a loop here, so the caller can wait for each step's
            // task before asking for the next.
            yield return step;
        }

        GameAudio.AddPlayersAndOverlays(runtime);
    }

    /// <summary>"game3End": the ending, then black, then "Won".</summary>
    public static IEnumerable<Task?> Ending(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ui = new ShellUi(runtime);
        var hud = ui.Root("UI Root");
        // Depth 40 puts the black sprite over the hud and its label. It is built opaque, and
        // EndEvents receives it along with the label.
        var top = ui.Root("Black Root", depth: 40);
        var black = ui.Add<Sprite>(top.Entity, "Black Screen");
        black.Stretch();
        black.Color = Color.Black;
        var won = ui.Title(hud.Entity, "Win Label", "[LevelComplete]", 64, Alignment.MiddleCenter, 1000, 90, 0, 120);
        runtime.CreateEntity("Ending Events").AddComponent(new EndEvents { WinLabel = won.Entity, BlackScreen = black });
        yield return null;
        foreach (var step in EndingWorld.Steps(runtime, hud, SceneNames.Ending))
        {
            yield return step;
        }

        GameAudio.AddPlayersAndOverlays(runtime);
    }

    /// <summary>
    /// Expects a level from 1 to 3 and does not check it: 1 gets the sea world, any other number
    /// goes to the field world.
    /// </summary>
    private static IEnumerable<Task?> Build(Runtime runtime, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ui = new ShellUi(runtime);
        var hud = ui.Root("UI Root");
        var menu = InGameMenu(runtime, ui, winText: "[LevelComplete]", cardY: 0);
        if (level >= 3)
        {
            // Goes on the menu's own entity, which exists only because InGameMenu has already
            // attached the menu.
            menu.Entity.AddComponent<Level3Won>();
        }

        yield return null;
        var world = level == 1 ? SeaWorld.Steps(runtime, hud) : FieldWorld.Steps(runtime, hud, level);
        foreach (var step in world)
        {
            yield return step;
        }

        GameAudio.AddPlayersAndOverlays(runtime);
    }

    /// <summary>The in-game menu in a root of its own above the world's controls, so it keeps the keyboard focus.</summary>
    private static NGameMenu InGameMenu(Runtime runtime, ShellUi ui, string winText, float cardY)
    {
        var root = ui.Root("Menu Root", depth: 10);
        var template = ui.Group(root.Entity, "TemplateWidget");
        var strip = ui.Add<Sprite>(root.Entity, "Banner Strip");
        strip.Left = new(0, 0);
        strip.Right = new(1, 0);
        strip.Bottom = new(0, 0);
        strip.Top = new(0, 0);
        strip.Color = new Color(0.02f, 0.03f, 0.05f, 0.45f);

        var holder = runtime.CreateEntity("Game Menu");
        var banner = holder.AddComponent(new BannerSetup { menuWidget = template, bannerWidget = strip, uiRoot = root });
        var leave = holder.AddComponent<LevelController>();
        // Filled in below and attached after its last button; the click handlers capture the
        // variable, so they can be written before that.
        var menu = new NGameMenu { TemplateRoot = root, TemplateWidget = template, BannerSetter = banner, BuildSceneCount = BuildScenes.GameSceneCount };
        menu.pauseButton = ui.IconButton(template.Entity, "Pause Button", Icon.Pause, Alignment.UpperRight, 64, -20, -20, () => menu.OnPauseButton_Click());

        var panel = ui.Group(template.Entity, "Menu Panel");
        var dim = ui.Add<Sprite>(panel.Entity, "Menu Dim");
        dim.Stretch();
        dim.Color = new Color(0, 0, 0, 0.45f);
        dim.BlocksPointer = true;
        var cardPanel = ui.Panel(panel.Entity, "Menu Card", Alignment.MiddleCenter, 480, 420, 0, cardY);
        var card = cardPanel.Entity;
        menu.buttonBGSprite = panel.Entity;
        // The win and loss labels share one place, as do the resume and next-level buttons below,
        // so no more than one of each pair may show at a time.
        menu.winLabel = ui.Title(card, "Win Label", winText, 46, Alignment.UpperCenter, 460, 70, 0, -22).Entity;
        menu.lossLabel = ui.Title(card, "Loss Label", "[Lose]", 46, Alignment.UpperCenter, 460, 70, 0, -22).Entity;
        menu.playBackButton = ui.Button(card, "Resume Button", "[Resume]", Alignment.UpperCenter, 360, 74, 0, -118, () => menu.OnPlayBackButton_Click(), primaryAction: true);
        // A child of the resume button, so it shows and hides with it. Its offset of 96 from the
        // button's top at -118 puts it at -22, level with the win and loss labels.
        ui.Title(menu.playBackButton, "Pause Title", "[Pause]", 46, Alignment.UpperCenter, 460, 70, 0, 96);
        menu.nextLevelButton = ui.Button(card, "Next Level Button", "[NextLevel]", Alignment.UpperCenter, 360, 74, 0, -118, () => menu.OnNextLevelButton_Click(), primaryAction: true);
        menu.restartButton = ui.Button(card, "Restart Button", "[Restart]", Alignment.UpperCenter, 360, 70, 0, -210, () => menu.OnRestartButton_Click());
        // LevelController's BackMenu runs before the menu's own handler; keep that order when
        // adding to this click.
        menu.menuButton = ui.Button(card, "Menu Button", "[Menu]", Alignment.UpperCenter, 360, 70, 0, -298, () =>
        {
            leave.BackMenu();
            menu.OnMenuButton_Click();
        });
        holder.AddComponent(menu);
        // RowStep is the distance between the first two rows, 210 - 118 = 92. With the first row
        // empty, Restart moves from -210 to -118, Menu from -298 to -206, and the card shrinks
        // from 420 to 328. The sizes and offsets repeat those given to the card and buttons above,
        // so change them in both places.
        holder.AddComponent(new MenuCardLayout
        {
            Card = cardPanel,
            CardWidth = 480,
            CardHeight = 420,
            CardY = cardY,
            FirstRow = [menu.playBackButton!, menu.nextLevelButton!],
            Rows = [(menu.restartButton!.GetComponent<Widget>()!, 360, 70, -210), (menu.menuButton!.GetComponent<Widget>()!, 360, 70, -298)],
            RowStep = 92,
        });
        return menu;
    }
}
