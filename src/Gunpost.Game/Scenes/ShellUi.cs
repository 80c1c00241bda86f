using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Scenes;

/// <summary>
/// The one look of the game's menus, and the widgets they are made of: translucent dark panels
/// with a light frame, orange buttons for the main action and dark ones for the others, light
/// text with an outline where it lies over the 3D world, and switches and bars in the accent
/// colour. Sizes are UI units of a root 720 units tall. One set of pictures per scene.
/// </summary>
public sealed class ShellUi
{
    public const int ManualHeight = 720;

    public static readonly Color Ink = new(0.94f, 0.95f, 1f);
    public static readonly Color Muted = new(0.72f, 0.78f, 0.88f);
    public static readonly Color Accent = new(1f, 0.72f, 0.25f);
    public static readonly Color PanelFill = new(0.07f, 0.09f, 0.14f, 0.95f);
    public static readonly Color PanelFrame = new(0.45f, 0.55f, 0.7f);

    private readonly Runtime runtime;

    public ShellUi(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    private Texture PanelPicture => Picture("shell:panel", static () => Pictures.RoundedRect(48, 48, 16, PanelFill, PanelFrame, 2, "shell:panel"));

    private Texture PrimaryPicture => Picture("shell:primary", static () => Pictures.RoundedRect(48, 48, 14, new Color(0.93f, 0.5f, 0.13f), new Color(1f, 0.85f, 0.55f), 3, "shell:primary"));

    private Texture SecondaryPicture => Picture("shell:secondary", static () => Pictures.RoundedRect(48, 48, 14, new Color(0.16f, 0.2f, 0.28f, 0.95f), new Color(0.6f, 0.68f, 0.8f), 3, "shell:secondary"));

    /// <summary>An icon of the shell, painted once a run.</summary>
    public Texture Icon(Icon icon, int size, Color color) =>
        Picture(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"shell:icon:{icon}:{size}:{color.R8}.{color.G8}.{color.B8}.{color.A8}"), () => Pictures.Icon(icon, size, color));

    /// <summary>A UI root, 720 units tall, drawn at <paramref name="depth"/>.</summary>
    public UiRoot Root(string name, int depth = 0)
    {
        var root = runtime.CreateEntity(name).AddComponent<UiRoot>();
        root.ManualHeight = ManualHeight;
        root.Depth = depth;
        return root;
    }

    /// <summary>An empty widget that fills <paramref name="parent"/>: a group to show and hide together.</summary>
    public Widget Group(Entity parent, string name)
    {
        var group = Add<Widget>(parent, name);
        group.Stretch();
        return group;
    }

    public Sprite Panel(Entity parent, string name, Alignment at, float width, float height, float x = 0, float y = 0)
    {
        var sprite = Add<Sprite>(parent, name);
        sprite.Place(at, width, height, x, y);
        sprite.Texture = PanelPicture;
        sprite.Mode = SpriteMode.Sliced;
        sprite.Border = new Edges(18);
        sprite.BlocksPointer = true;
        return sprite;
    }

    /// <summary>A full-screen picture, behind everything of its root.</summary>
    public Sprite Backdrop(Entity parent, string name, Texture texture)
    {
        var sprite = Add<Sprite>(parent, name);
        sprite.Stretch();
        sprite.Texture = texture;
        sprite.Depth = -10;
        return sprite;
    }

    /// <summary>A button with a caption (bracketed keys are localized), orange when <paramref name="primaryAction"/>.</summary>
    public Entity Button(Entity parent, string name, string caption, Alignment at, float width, float height, float x, float y, Action click, bool primaryAction = false)
    {
        var sprite = ButtonFace(parent, name, at, width, height, x, y, click, primaryAction);
        var label = Text(sprite.Entity, name + " Caption", caption, height * 0.44f, Alignment.MiddleCenter, 0, 0, 0, 0);
        label.Stretch(14, 4, 14, 4);
        label.Outline = primaryAction;
        label.OutlineColor = new Color(0.35f, 0.16f, 0.02f, 0.8f);
        return sprite.Entity;
    }

    /// <summary>A square button with an icon.</summary>
    public Entity IconButton(Entity parent, string name, Icon icon, Alignment at, float size, float x, float y, Action click)
    {
        var sprite = ButtonFace(parent, name, at, size, size, x, y, click, false);
        var mark = Add<Sprite>(sprite.Entity, name + " Icon");
        mark.Stretch(size * 0.16f, size * 0.16f, size * 0.16f, size * 0.16f);
        mark.Texture = Icon(icon, 64, Ink);
        return sprite.Entity;
    }

    /// <summary>
    /// One half of a switch: a box, with a check mark when <paramref name="on"/>. A switch is two such
    /// buttons in one place, of which the one matching the setting shows; pressing it changes the setting.
    /// </summary>
    public Entity SwitchButton(Entity parent, string name, bool on, Alignment at, float size, float x, float y, Action click)
    {
        var sprite = Add<Sprite>(parent, name);
        sprite.Place(at, size, size, x, y);
        sprite.Texture = Picture("shell:switch", static () => Pictures.RoundedRect(40, 40, 8, new Color(0.12f, 0.14f, 0.2f), new Color(0.72f, 0.78f, 0.88f), 3, "shell:switch"));
        var button = sprite.Entity.AddComponent<Button>();
        button.Clicked += click;
        if (on)
        {
            var mark = Add<Sprite>(sprite.Entity, name + " Check");
            mark.Stretch(size * 0.12f, size * 0.12f, size * 0.12f, size * 0.12f);
            mark.Texture = Icon(Engine.Rendering.Icon.Check, 48, new Color(0.45f, 1f, 0.55f));
        }

        return sprite.Entity;
    }

    /// <summary>A bar of 0..1 that the player drags, or steps with the arrows while it has the focus.</summary>
    public Slider Bar(Entity parent, string name, Alignment at, float width, float x, float y)
    {
        var back = Add<Sprite>(parent, name);
        back.Place(at, width, 20, x, y);
        back.Texture = Picture("shell:track", static () => Pictures.RoundedRect(32, 20, 10, new Color(0.18f, 0.21f, 0.28f), new Color(0.45f, 0.5f, 0.62f), 2, "shell:track"));
        back.Mode = SpriteMode.Sliced;
        back.Border = new Edges(9);
        var fill = Add<Sprite>(back.Entity, name + " Fill");
        fill.Color = Accent;
        var knob = Add<Sprite>(back.Entity, name + " Thumb");
        knob.Place(Alignment.MiddleLeft, 32, 32);
        knob.Texture = Picture("shell:thumb", static () => Pictures.Circle(48, Color.White, Accent, 6, "shell:thumb"));
        knob.Depth = 1;
        var slider = back.Entity.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.Thumb = knob;
        return slider;
    }

    /// <summary>Text whose bracketed keys are localized, in the menus' ink.</summary>
    public LocalizedUILabel Text(Entity parent, string name, string text, float size, Alignment at, float width, float height, float x, float y)
    {
        var label = Add<LocalizedUILabel>(parent, name);
        label.Place(at, width, height, x, y);
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = at is Alignment.UpperLeft or Alignment.MiddleLeft or Alignment.LowerLeft ? Alignment.MiddleLeft
            : at is Alignment.UpperRight or Alignment.MiddleRight or Alignment.LowerRight ? Alignment.MiddleRight
            : Alignment.MiddleCenter;
        return label;
    }

    /// <summary>Large outlined text in the accent colour, readable over the 3D world.</summary>
    public LocalizedUILabel Title(Entity parent, string name, string text, float size, Alignment at, float width, float height, float x, float y)
    {
        var label = Text(parent, name, text, size, at, width, height, x, y);
        label.Color = Accent;
        label.Outline = true;
        label.OutlineWidth = Math.Max(2, size / 28);
        label.OutlineColor = new Color(0.05f, 0.04f, 0.02f, 0.9f);
        return label;
    }

    public T Add<T>(Entity parent, string name) where T : Widget, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        return runtime.CreateEntity(name, parent.Transform).AddComponent<T>();
    }

    private Sprite ButtonFace(Entity parent, string name, Alignment at, float width, float height, float x, float y, Action click, bool primaryAction)
    {
        var sprite = Add<Sprite>(parent, name);
        sprite.Place(at, width, height, x, y);
        sprite.Texture = primaryAction ? PrimaryPicture : SecondaryPicture;
        sprite.Mode = SpriteMode.Sliced;
        sprite.Border = new Edges(16);
        var button = sprite.Entity.AddComponent<Button>();
        button.Clicked += click;
        return sprite;
    }

    /// <summary>A picture painted once a run and kept among the runtime's resources, so every scene's interface shares it.</summary>
    private Texture Picture(string key, Func<Texture> paint)
    {
        if (runtime.Resources.Load<Texture>(key) is { } kept)
        {
            return kept;
        }

        var painted = paint();
        runtime.Resources.Register(key, painted);
        return painted;
    }
}
