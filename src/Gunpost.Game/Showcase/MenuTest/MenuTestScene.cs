/*
 * Builds a menu screen in code: camera, UI root, backdrop, title, three buttons, a settings panel
 * and two lines at the bottom. Build makes the MenuTestScreen component before the buttons,
 * because they call its methods, and then hands it the switches, the panel and the track label.
 * From there the screen does the work: on start it reads the settings and listens to the switches,
 * and on update it writes the track's name. The Add and Text helpers create, parent and style the
 * widgets.
 */
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.MenuTest;

/// <summary>
/// A test screen of the main menu's texts and audio settings: localized buttons and labels in the
/// game's language, the sound and music switches with their volume bars, the language and the
/// track that plays. It counts as a menu scene, so menu music plays; Play leads to the demo, where
/// game music takes over.
/// </summary>
public static class MenuTestScene
{
    public const string Name = "MenuTest";

    private static readonly Color Ink = new(0.93f, 0.95f, 1f);
    private static readonly Color Accent = new(1f, 0.72f, 0.25f);

    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CreateEntity("Camera").AddComponent<Camera>().Background = new Color(0.07f, 0.09f, 0.14f);
        var root = runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        root.ManualHeight = 720;

        var sky = Add<Sprite>(runtime, "Backdrop", root.Entity);
        sky.Stretch();
        sky.Texture = Pictures.Gradient(8, 64, new Color(0.16f, 0.2f, 0.3f), new Color(0.05f, 0.06f, 0.1f), name: "menu-backdrop");

        var title = Add<Label>(runtime, "Title", root.Entity);
        // Vertical offsets run down from an upper anchor: the title starts at -50 and is 110 high,
        // so the subtitle can start at -160.
        title.Place(Alignment.UpperLeft, 620, 110, 90, -50);
        title.Text = "GUNPOST";
        title.FontSize = 96;
        title.Alignment = Alignment.MiddleLeft;
        title.Color = Accent;
        title.Outline = true;
        title.OutlineWidth = 3;
        // Bracketed names are keys that the localized label swaps for text in the game's language;
        // the title above is a plain label and stays as written.
        var subtitle = Text(runtime, root.Entity, "Subtitle", "[Subtitle]", 34, Alignment.UpperLeft, 620, 50, 96, -160);
        subtitle.Alignment = Alignment.MiddleLeft;

        var screen = runtime.CreateEntity("Menu").AddComponent<MenuTestScreen>();
        var buttonFace = Pictures.RoundedRect(48, 48, 14, new Color(0.95f, 0.55f, 0.15f), new Color(1f, 0.85f, 0.5f), 3, "menu-button");
        // Buttons step down by 100 and are 78 high, which leaves 22 between them.
        MenuButton(runtime, root.Entity, buttonFace, "Play", "[Play]", -250, screen.OnPlayButton_Click);
        MenuButton(runtime, root.Entity, buttonFace, "Settings", "[Settings]", -350, screen.OnSettingsButton_Click);
        MenuButton(runtime, root.Entity, buttonFace, "Exit", "[Exit]", -450, screen.OnExitButton_Click);

        // The Settings button flips this panel's active state; nothing hides it here, so the first
        // press closes it.
        screen.SettingsPanel = BuildSettings(runtime, root.Entity, screen);

        var policy = Text(runtime, root.Entity, "Policy", "[PrivacyPolicy]", 22, Alignment.LowerLeft, 500, 36, 90, 24);
        policy.Alignment = Alignment.MiddleLeft;
        policy.Color = new Color(0.6f, 0.75f, 1f);
        var playing = Add<Label>(runtime, "Now Playing", root.Entity);
        playing.Place(Alignment.LowerRight, 520, 36, -40, 24);
        playing.FontSize = 22;
        playing.Alignment = Alignment.MiddleRight;
        playing.Color = new Color(0.75f, 0.8f, 0.9f);
        screen.NowPlaying = playing;

        // The screen reaches the players through their static Instance, so no reference is passed.
        // Without them clicks make no sound and the track line shows just a note and dots.
        GameAudio.AddPlayers(runtime);
    }

    private static Sprite BuildSettings(Runtime runtime, Entity root, MenuTestScreen screen)
    {
        var panel = Add<Sprite>(runtime, "Settings Panel", root);
        panel.Place(Alignment.MiddleRight, 560, 520, -60, -10);
        panel.Texture = Pictures.RoundedRect(32, 32, 12, new Color(0.1f, 0.12f, 0.17f, 0.94f), new Color(0.45f, 0.55f, 0.7f), 2, "settings-panel");
        panel.Mode = SpriteMode.Sliced;
        // Wider than the corner radius of 12, so the rounded corners keep their shape and the 4
        // pixels left between them in the 32 pixel picture stretch.
        panel.Border = new Edges(14);

        Text(runtime, panel.Entity, "Settings Title", "[Settings]", 40, Alignment.UpperCenter, 500, 60, 0, -18).Color = Accent;
        // A row reaches 110 below its top: captions at -100 and -152, bar from -192 to -210. The
        // next starts at -250 and ends at -360, above the language line at -410. The screen
        // subscribes to the switches when it starts, so both must be set by then.
        screen.SoundSwitch = SettingRow(runtime, panel.Entity, "Sound", "[Sound]", "[SoundVolume]", -100);
        screen.MusicSwitch = SettingRow(runtime, panel.Entity, "Music", "[Music]", "[MusicVolume]", -250);
        var language = Text(runtime, panel.Entity, "Language", "[Language]: [LanguageName]", 26, Alignment.UpperLeft, 480, 40, 40, -410);
        language.Alignment = Alignment.MiddleLeft;
        return panel;
    }

    /// <summary>A switch with its caption, and below it the volume bar with its own caption.</summary>
    private static Toggle SettingRow(Runtime runtime, Entity panel, string name, string caption, string volumeCaption, float top)
    {
        var label = Text(runtime, panel, name + " Caption", caption, 30, Alignment.UpperLeft, 360, 44, 40, top);
        label.Alignment = Alignment.MiddleLeft;

        var box = Add<Sprite>(runtime, name + " Switch", panel);
        box.Place(Alignment.UpperRight, 44, 44, -40, top);
        box.Texture = Pictures.RoundedRect(40, 40, 8, new Color(0.15f, 0.17f, 0.22f), new Color(0.7f, 0.75f, 0.85f), 3, "switch-box");
        var mark = Add<Sprite>(runtime, name + " Check", box.Entity);
        mark.Stretch(5, 5, 5, 5);
        mark.Texture = Pictures.Icon(Icon.Check, 48, new Color(0.4f, 1f, 0.5f));
        // No handler is attached here: the screen sets the first state without notifying, then
        // subscribes to Changed.
        var toggle = box.Entity.AddComponent<Toggle>();
        toggle.Checkmark = mark;

        var volume = Text(runtime, panel, name + " Volume Caption", volumeCaption, 22, Alignment.UpperLeft, 480, 30, 40, top - 52);
        volume.Alignment = Alignment.MiddleLeft;
        volume.Color = new Color(0.75f, 0.8f, 0.9f);

        var track = Add<Sprite>(runtime, name + " Volume", panel);
        track.Place(Alignment.UpperLeft, 460, 18, 48, top - 92);
        track.Texture = Pictures.RoundedRect(32, 18, 9, new Color(0.2f, 0.23f, 0.3f), new Color(0.45f, 0.5f, 0.6f), 2, "volume-track");
        track.Mode = SpriteMode.Sliced;
        track.Border = new Edges(8);
        var fill = Add<Sprite>(runtime, name + " Volume Fill", track.Entity);
        fill.Color = Accent;
        var thumb = Add<Sprite>(runtime, name + " Volume Thumb", track.Entity);
        // At 30 high on an 18 high track the thumb stands out by 6 above and below; its depth puts
        // it over the fill.
        thumb.Place(Alignment.MiddleLeft, 30, 30);
        thumb.Texture = Pictures.Circle(48, Color.White, Accent, 5, "volume-thumb");
        thumb.Depth = 1;
        var slider = track.Entity.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.Thumb = thumb;
        // The row's name also picks which volume the bar controls. Any name but "Sound" gets the
        // music bar, so renaming the sound row would tie its bar to the music.
        if (name == "Sound")
        {
            track.Entity.AddComponent<SoundVolumeBar>();
        }
        else
        {
            track.Entity.AddComponent<MusicVolumeBar>();
        }

        return toggle;
    }

    private static void MenuButton(Runtime runtime, Entity root, Texture face, string name, string caption, float y, Action click)
    {
        var sprite = Add<Sprite>(runtime, name + " Button", root);
        sprite.Place(Alignment.UpperLeft, 360, 78, 90, y);
        sprite.Texture = face;
        sprite.Mode = SpriteMode.Sliced;
        // The border of 16 covers the face's corner radius of 14, so one small picture serves a
        // wide button without stretched corners.
        sprite.Border = new Edges(16);
        var label = Text(runtime, sprite.Entity, name + " Caption", caption, 36, Alignment.MiddleCenter, 340, 70, 0, 0);
        label.Outline = true;
        sprite.Entity.AddComponent<Button>().Clicked += click;
    }

    private static LocalizedUILabel Text(Runtime runtime, Entity parent, string name, string text, float size, Alignment at, float width, float height, float x, float y)
    {
        // Callers change colour or alignment on the returned label afterwards, as the panel title
        // does to replace Ink with Accent.
        var label = Add<LocalizedUILabel>(runtime, name, parent);
        label.Place(at, width, height, x, y);
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        return label;
    }

    /// <summary>
    /// The parent's transform nests the widget, so switching the settings panel off takes its rows
    /// along.
    /// </summary>
    private static T Add<T>(Runtime runtime, string name, Entity parent) where T : Widget, new() =>
        runtime.CreateEntity(name, parent.Transform).AddComponent<T>();
}
