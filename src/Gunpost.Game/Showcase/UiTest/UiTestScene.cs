/*
 * Puts together the UI test screen: a camera for the background colour, a widget panel on the left
 * and the overlay window beside it. Build makes the root and the panel first, because the helpers
 * hang their widgets on the panel entity and position them from its edges. The overlay is created
 * last and given the panel, whose screen rectangle it reads to keep clear of it. After that the
 * widgets run by themselves, and the code here acts again only through the toggle's and the
 * button's event handlers.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.UiTest;

/// <summary>
/// A screen that shows both UI layers at once: a widget panel (Cyrillic and Greek labels, a bar,
/// a slider, a toggle, pictures made in code, a pulsing button) and an overlay window with controls.
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";

    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CreateEntity("Camera").AddComponent<Camera>().Background = new Color(0.12f, 0.16f, 0.22f);
        var root = runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        // The same height of 720 that the overlay fits itself to, so both layers are laid out in
        // matching units.
        root.ManualHeight = 720;

        // One small picture frames the panel, the progress bar and the slider track. Sliced
        // drawing stretches its middle and keeps the corners; the panel's border of 12 takes in
        // the corner radius of 10.
        var panelPicture = Pictures.RoundedRect(32, 32, 10, new Color(0.1f, 0.12f, 0.16f, 0.92f), new Color(0.45f, 0.55f, 0.7f), 2, "panel");
        var panel = runtime.Child<Sprite>("Panel", root.Entity);
        panel.Place(Alignment.MiddleLeft, 560, 600, x: 40);
        panel.Texture = panelPicture;
        panel.Mode = SpriteMode.Sliced;
        panel.Border = new Edges(12);
        panel.Entity.AddComponent<ClipPanel>();

        var title = runtime.Child<Label>("Title", panel.Entity);
        // Offsets from an upper edge are negative going down. The title covers 20 to 90 below the
        // panel's top and the Greek line starts at 92; the helpers carry on down with the bar at
        // 170, slider at 232, toggle at 282 and icons at 345. A taller widget means moving those
        // below it.
        title.Place(Alignment.UpperCenter, 520, 70, 0, -20);
        title.Text = "Привет, мир";
        title.FontSize = 52;
        title.Color = new Color(1f, 0.85f, 0.35f);
        title.Outline = true;
        title.OutlineWidth = 2;

        var greek = runtime.Child<Label>("Greek", panel.Entity);
        greek.Place(Alignment.UpperCenter, 520, 48, 0, -92);
        greek.Text = "Καλημέρα, κόσμε";
        greek.FontSize = 36;
        greek.Color = new Color(0.6f, 0.85f, 1f);

        BuildBar(runtime, panel.Entity, panelPicture);
        BuildSlider(runtime, panel.Entity, panelPicture);
        BuildToggle(runtime, panel.Entity);
        BuildIcons(runtime, panel.Entity);
        BuildButton(runtime, panel.Entity);

        // The panel ends at 40 + 560 = 600, so on a 1280 by 720 screen the window may start at 612
        // and, at its full width of 540, is placed at 700.
        runtime.CreateEntity("Overlay").AddComponent<UiTestOverlay>().Beside = panel;
    }

    private static void BuildBar(Runtime runtime, Entity panel, Texture frame)
    {
        var back = runtime.Child<Sprite>("Progress", panel);
        back.Place(Alignment.UpperLeft, 480, 30, 40, -170);
        back.Texture = frame;
        back.Mode = SpriteMode.Sliced;
        back.Border = new Edges(10);
        var fill = runtime.Child<Sprite>("Fill", back.Entity);
        // The inset of 4 on each side leaves the frame visible around the fill.
        fill.Stretch(4, 4, 4, 4);
        fill.Texture = Pictures.Gradient(64, 8, new Color(0.3f, 0.9f, 0.4f), new Color(0.1f, 0.6f, 0.25f), vertical: false, name: "bar-fill");
        fill.Mode = SpriteMode.Filled;
        var bar = back.Entity.AddComponent<ProgressBar>();
        bar.Foreground = fill;
        // The label's text below is fixed and does not follow this value, so change the two
        // together.
        bar.Value = 0.6f;
        var text = runtime.Child<Label>("Percent", back.Entity);
        text.Text = "60%";
        text.FontSize = 20;
        text.Outline = true;
        // Raised above the fill, which would otherwise compete with the text for the same place.
        text.Depth = 1;
    }

    private static void BuildSlider(Runtime runtime, Entity panel, Texture frame)
    {
        var track = runtime.Child<Sprite>("Slider", panel);
        track.Place(Alignment.UpperLeft, 480, 18, 40, -232);
        track.Texture = frame;
        track.Mode = SpriteMode.Sliced;
        track.Border = new Edges(8);
        var fill = runtime.Child<Sprite>("Slider Fill", track.Entity);
        fill.Color = new Color(0.35f, 0.6f, 1f);
        var thumb = runtime.Child<Sprite>("Thumb", track.Entity);
        // The thumb is 34 high on a track of 18, so it stands out by 8 above and below.
        thumb.Place(Alignment.MiddleLeft, 34, 34);
        thumb.Texture = Pictures.Circle(48, Color.White, new Color(0.3f, 0.5f, 0.9f), 5, "thumb");
        thumb.Depth = 1;
        var slider = track.Entity.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.Thumb = thumb;
        slider.Value = 0.35f;
    }

    private static void BuildToggle(Runtime runtime, Entity panel)
    {
        var box = runtime.Child<Sprite>("Toggle", panel);
        box.Place(Alignment.UpperLeft, 40, 40, 40, -282);
        box.Texture = Pictures.RoundedRect(40, 40, 8, new Color(0.15f, 0.17f, 0.22f), new Color(0.7f, 0.75f, 0.85f), 3, "check-box");
        var mark = runtime.Child<Sprite>("Checkmark", box.Entity);
        mark.Stretch(4, 4, 4, 4);
        mark.Texture = Pictures.Icon(Icon.Check, 48, new Color(0.4f, 1f, 0.5f));
        var toggle = box.Entity.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        // Set before the handler is attached, so the handler does not run for it; the caption is
        // therefore given its matching "on" text by hand.
        toggle.IsOn = true;
        var caption = runtime.Child<Label>("Toggle Caption", panel);
        caption.Place(Alignment.UpperLeft, 420, 40, 96, -282);
        caption.Text = "Звук включён";
        caption.FontSize = 28;
        caption.Alignment = Alignment.MiddleLeft;
        toggle.Changed += on => caption.Text = on ? "Звук включён" : "Звук выключен";
    }

    private static void BuildIcons(Runtime runtime, Entity panel)
    {
        Icon[] row = [Icon.Play, Icon.Pause, Icon.Speaker, Icon.Note, Icon.Gear, Icon.Lock];
        // Each icon is stored under its enum name, and the tiles look it up by that same name.
        // Packing them into an atlas lets the six sprites share one texture.
        var atlas = TextureAtlas.Build(row.Select(i => (i.ToString(), Pictures.Icon(i, 64, Color.White))).ToList(), name: "icons");
        for (var i = 0; i < row.Length; i++)
        {
            var tile = runtime.Child<Sprite>("Tile " + row[i], panel);
            // Tiles of 64 at steps of 80 leave gaps of 16; the sixth ends at 40 + 400 + 64 = 504,
            // inside the panel's 560.
            tile.Place(Alignment.UpperLeft, 64, 64, 40 + i * 80, -345);
            tile.Texture = Pictures.Gradient(8, 32, new Color(0.3f, 0.36f, 0.5f), new Color(0.16f, 0.19f, 0.27f), name: "tile");
            var icon = runtime.Child<Sprite>("Icon " + row[i], tile.Entity);
            icon.Stretch(8, 8, 8, 8);
            icon.SetFromAtlas(atlas, row[i].ToString());
            // The icons are drawn white so that this tint gives their colour, running from orange
            // at 0 to blue at 1 in steps of 0.2. The cast prevents integer division, which would
            // give 0 for all but the last. The row needs at least two icons, or this divides zero
            // by zero.
            icon.Color = Color.Lerp(new Color(1f, 0.8f, 0.3f), new Color(0.5f, 0.8f, 1f), i / (float)(row.Length - 1));
        }
    }

    private static void BuildButton(Runtime runtime, Entity panel)
    {
        var face = runtime.Child<Sprite>("Play Button", panel);
        // From the lower edge, a positive offset goes up.
        face.Place(Alignment.LowerCenter, 280, 72, 0, 36);
        face.Texture = Pictures.RoundedRect(48, 48, 16, new Color(0.95f, 0.55f, 0.15f), new Color(1f, 0.85f, 0.5f), 3, "button");
        face.Mode = SpriteMode.Sliced;
        face.Border = new Edges(18);
        var caption = runtime.Child<Label>("Play Caption", face.Entity);
        caption.Text = "Играть";
        caption.FontSize = 34;
        caption.Outline = true;
        var button = face.Entity.AddComponent<Button>();
        // The tween sits on the button's own entity, so the caption, its child, grows with it. The
        // width swings between 280 and about 297 and back.
        var pulse = face.Entity.AddComponent<ScaleTween>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.06f, 1.06f, 1);
        pulse.Duration = 0.8f;
        pulse.Style = TweenStyle.PingPong;
        pulse.Curve = TweenCurve.EaseInOut;
        button.Clicked += () => runtime.Log.Info("UiTest: Play clicked");
    }
}
