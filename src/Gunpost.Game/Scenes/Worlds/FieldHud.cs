/*
 * Builds the widget tree of a ground level once, in code, and keeps references to the parts that
 * change during play. Build hangs three siblings under the UI root, the play view, the intro and
 * the black screen, each stretched on its own, so that one can be shown or faded without the
 * others. The private helpers layer the work: Add makes an entity with its widget, Text and Panel
 * style it, and TankBar joins sprites and a slider into a health bar. The class updates nothing
 * after Build; new values come from whoever holds the FieldHud.
 */
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The ground levels' widgets: the playable view's kill count and our tanks' health (top left under
/// the gun's health bar, and top right under the pause button), the intro view with the level's task and the controls, the
/// tank-lost notice, and the black screen the intro fades through.
/// </summary>
internal sealed class FieldHud
{
    /// <summary>
    /// Text gives this colour to each label it makes; a caller that wants another assigns it
    /// afterwards.
    /// </summary>
    public static readonly Color Ink = new(0.95f, 0.96f, 0.98f);
    /// <summary>
    /// The victory title of the ending uses this colour too, so a change here shows there as well.
    /// </summary>
    public static readonly Color Accent = new(1f, 0.74f, 0.26f);
    public static readonly Color Danger = new(1f, 0.32f, 0.25f);

    /// <summary>
    /// Private, so that Build is the way in and each property holds a finished widget. The two bars
    /// have the same type: swapped arguments would still compile, and each tank's health would show
    /// on the other's bar.
    /// </summary>
    private FieldHud(Widget play, IntroView intro, Sprite black, Slider mainBar, Slider secondBar, Label kills, LocalizedUILabel tankLost)
    {
        PlayView = play;
        Intro = intro;
        BlackScreen = black;
        MainTankBar = mainBar;
        SecondTankBar = secondBar;
        Kills = kills;
        TankLost = tankLost;
    }

    public Widget PlayView { get; }

    public IntroView Intro { get; }

    public Sprite BlackScreen { get; }

    public Slider MainTankBar { get; }

    public Slider SecondTankBar { get; }

    public Label Kills { get; }

    public LocalizedUILabel TankLost { get; }

    public static FieldHud Build(Runtime runtime, UiRoot ui, FieldLevel level)
    {
        var play = Add<Widget>(runtime, "Play HUD", ui.Entity);
        play.Stretch();

        var panel = Pictures.RoundedRect(32, 32, 10, new Color(0.05f, 0.06f, 0.08f, 0.62f), new Color(1f, 1f, 1f, 0.18f), 2, "hud-panel");
        var killBox = Add<Sprite>(runtime, "Kill Counter", play.Entity);
        // Under the gun's health bar.
        killBox.Place(Alignment.UpperLeft, 250, 78, 24, -96);
        Panel(killBox, panel);
        Text(runtime, killBox.Entity, "Kills Caption", "[Kills]", 22, Alignment.UpperLeft, 220, 30, 16, -6, Alignment.MiddleLeft).Color = new Color(0.8f, 0.84f, 0.9f);
        var kills = Add<Label>(runtime, "Kills", killBox.Entity);
        kills.Place(Alignment.LowerLeft, 220, 44, 16, 4);
        kills.FontSize = 38;
        kills.Alignment = Alignment.MiddleLeft;
        kills.Color = Accent;
        kills.Outline = true;
        // The text is numbers with no language key, so a plain Label does; the zeros stand until a
        // count is written over them.
        kills.Text = "0 / 0";

        var tanksBox = Add<Sprite>(runtime, "Our Tanks", play.Entity);
        // Under the in-game menu's pause button, across from the kill count, clear of the line of keys between them.
        tanksBox.Place(Alignment.UpperRight, 300, 110, -24, -96);
        Panel(tanksBox, panel);
        Text(runtime, tanksBox.Entity, "Tanks Caption", "[TanksLeft]", 22, Alignment.UpperLeft, 270, 30, 16, -6, Alignment.MiddleLeft).Color = new Color(0.8f, 0.84f, 0.9f);
        // The rows are 34 apart: the first icon spans 42 to 68 below the top of the box, the
        // second 76 to 102, which fits the height of 110.
        var mainBar = TankBar(runtime, tanksBox.Entity, "Main Tank Bar", -42);
        var secondBar = TankBar(runtime, tanksBox.Entity, "Second Tank Bar", -76);

        // A child of the play view, not of the UI root, so it belongs to what is shown and hidden
        // with that view.
        var tankLost = Text(runtime, play.Entity, "Tank Lost", "[TankLost]", 40, Alignment.UpperCenter, 760, 60, 0, -150);
        tankLost.Color = Danger;
        tankLost.Outline = true;

        var intro = IntroPanel(runtime, ui, level);

        // Starts fully transparent, so the level is visible until something raises the alpha. The
        // depth lifts it over the other widgets, and a 4 by 4 texture is enough because a single
        // colour stretches without loss.
        var black = Add<Sprite>(runtime, "Black Screen", ui.Entity);
        black.Stretch();
        black.Texture = Pictures.Solid(4, 4, Color.Black, "black");
        black.Depth = 100;
        black.Alpha = 0;
        return new FieldHud(play, intro, black, mainBar, secondBar, kills, tankLost);
    }

    /// <summary>The intro: the level's name and task on a panel, the controls, and "click to start".</summary>
    private static IntroView IntroPanel(Runtime runtime, UiRoot ui, FieldLevel level)
    {
        var intro = Add<IntroView>(runtime, "Intro", ui.Entity);
        intro.Stretch();
        // Only a backdrop: the texts and the controls box are its siblings, placed against the
        // whole intro, so moving the shade means moving them too.
        var shade = Add<Sprite>(runtime, "Intro Shade", intro.Entity);
        shade.Place(Alignment.UpperLeft, 660, 480, 40, -92);
        Panel(shade, Pictures.RoundedRect(32, 32, 14, new Color(0.02f, 0.03f, 0.05f, 0.6f), default, 0, "intro-shade"));

        // The level number goes into the language keys: level 2 asks for [Level2Name] and
        // [Intro2], so a further level needs its own entries.
        var title = Text(runtime, intro.Entity, "Intro Title", $"[Level] {level.Number}", 30, Alignment.UpperLeft, 560, 40, 70, -120, Alignment.MiddleLeft);
        title.Color = new Color(0.8f, 0.84f, 0.9f);
        var name = Text(runtime, intro.Entity, "Intro Name", $"[Level{level.Number}Name]", 60, Alignment.UpperLeft, 580, 76, 66, -158, Alignment.MiddleLeft);
        name.Color = Accent;
        name.Outline = true;
        name.OutlineWidth = 2.5f;
        var task = Text(runtime, intro.Entity, "Intro Task", $"[Intro{level.Number}]", 26, Alignment.UpperLeft, 520, 120, 70, -250, Alignment.UpperLeft);
        task.Overflow = LabelOverflow.Shrink;

        var controls = Add<Sprite>(runtime, "Controls", intro.Entity);
        controls.Place(Alignment.UpperLeft, 610, 150, 62, -392);
        Panel(controls, Pictures.RoundedRect(32, 32, 10, new Color(0.08f, 0.09f, 0.12f, 0.75f), new Color(1f, 0.74f, 0.26f, 0.55f), 2, "controls-panel"));
        string[] lines = ["[ControlsMouse]", "[ControlsTouch]", "[ControlsPad]"];
        // Each row is 44 high and starts 46 below the one before: the tops are at -8, -54 and
        // -100, and the last ends at -144, just inside the box's 150.
        for (var i = 0; i < lines.Length; i++)
        {
            // At 18 px the English lines fit on one line each; longer languages wrap to two, or shrink.
            var line = Text(runtime, controls.Entity, "Control " + (i + 1), lines[i], 18, Alignment.UpperLeft, 574, 44, 18, -8 - i * 46, Alignment.MiddleLeft);
            line.Overflow = LabelOverflow.Shrink;
        }

        // Right of the card and above the banner strip (16 % of the height at the bottom), which would darken it.
        var start = Text(runtime, intro.Entity, "Tap To Start", "[TapToStart]", 34, Alignment.LowerRight, 480, 50, -48, 140, Alignment.MiddleRight);
        start.Color = Accent;
        start.Outline = true;
        start.Entity.AddComponent<Blink>();
        return intro;
    }

    /// <summary>
    /// The icon is 26 high and the track 22, so the track starts 2 lower to share its centre line:
    /// at -42 both are centred on -55.
    /// </summary>
    private static Slider TankBar(Runtime runtime, Entity parent, string name, float top)
    {
        var icon = Add<Sprite>(runtime, name + " Icon", parent);
        icon.Place(Alignment.UpperLeft, 40, 26, 14, top);
        icon.Texture = FieldPictures.TankIcon(80, 52, new Color(0.7f, 0.82f, 0.48f));
        var track = Add<Sprite>(runtime, name, parent);
        track.Place(Alignment.UpperLeft, 220, 22, 62, top - 2);
        track.Texture = Pictures.RoundedRect(32, 22, 8, new Color(0.15f, 0.16f, 0.18f, 0.9f), new Color(1f, 1f, 1f, 0.35f), 2, "bar-track");
        track.Mode = SpriteMode.Sliced;
        track.Border = new Edges(8);
        var fill = Add<Sprite>(runtime, name + " Fill", track.Entity);
        // The inset of 3 keeps the track's rim of 2 visible around the fill and leaves 16 of the
        // 22 in height, the height of the gradient.
        fill.Stretch(3, 3, 3, 3);
        fill.Texture = Pictures.Gradient(4, 16, new Color(0.55f, 0.9f, 0.35f), new Color(0.25f, 0.6f, 0.18f), name: "bar-fill");
        fill.Mode = SpriteMode.Filled;
        // The slider sits on the track's entity, with the fill below it; the icon is a sibling, so
        // hiding the returned bar's entity leaves the icon showing.
        var bar = track.Entity.AddComponent<Slider>();
        bar.Foreground = fill;
        bar.Value = 1;
        return bar;
    }

    private static void Panel(Sprite sprite, Texture texture)
    {
        // The callers pass 32 by 32 textures: borders of 12 leave a middle of 8 to stretch, so one
        // small picture serves boxes of different sizes.
        sprite.Texture = texture;
        sprite.Mode = SpriteMode.Sliced;
        sprite.Border = new Edges(12);
    }

    private static LocalizedUILabel Text(Runtime runtime, Entity parent, string name, string text, float size, Alignment at, float width, float height, float x, float y, Alignment align = Alignment.MiddleCenter)
    {
        var label = Add<LocalizedUILabel>(runtime, name, parent);
        label.Place(at, width, height, x, y);
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = align;
        return label;
    }

    private static T Add<T>(Runtime runtime, string name, Entity parent) where T : Widget, new() =>
        runtime.CreateEntity(name, parent.Transform).AddComponent<T>();
}
