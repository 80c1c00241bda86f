using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The gun's controls and readouts on a play screen, under the scene's widget root: the health bar
/// (top left), the crosshair ("AIM"), the on-screen joystick ("Joyscteack", bottom left) and fire
/// button ("FireButton", bottom right), the line of keys ("JoySteakTutor"), and the gun's win and
/// loss labels (the in-game menu's loss label, when the scene has the menu). It wires them to the gun post's gun, with the fire keys and the switch
/// between mouse and on-screen controls.
/// </summary>
public sealed class GunHud
{
    public const float Margin = 24f;

    private GunHud(Entity root) => Root = root;

    public Entity Root { get; }

    public Joystick Joystick { get; private set; } = null!;

    /// <summary>The fire button's widget; its pulse (the gun's FireB) is on the same entity.</summary>
    public Sprite FireButton { get; private set; } = null!;

    public ProgressBar HealthBar { get; private set; } = null!;

    public Sprite Crosshair { get; private set; } = null!;

    public LocalizedUILabel Hint { get; private set; } = null!;

    public LocalizedUILabel WinLabel { get; private set; } = null!;

    public Label LossLabel { get; private set; } = null!;

    public FireControls Fire { get; private set; } = null!;

    /// <summary>Builds the HUD under <paramref name="ui"/>; <paramref name="winText"/> is the gun's win label, in bracketed keys.</summary>
    public static GunHud Build(Runtime runtime, UiRoot ui, GunRig rig, string winText = "[LevelComplete]")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(rig);
        var root = runtime.Child<Widget>("Gun HUD", ui.Entity);
        root.Stretch();
        var hud = new GunHud(root.Entity);
        var gun = rig.Gun;

        hud.HealthBar = MakeHealthBar(runtime, root.Entity, out var flash);
        gun.HpSlider = hud.HealthBar;
        gun.HPAnim = flash;

        hud.Crosshair = runtime.Child<Sprite>("AIM", root.Entity);
        hud.Crosshair.Texture = HudPictures.Crosshair();
        hud.Crosshair.Place(Alignment.MiddleCenter, 44, 44);

        hud.Joystick = Stick(runtime, root.Entity, rig.Aim);
        hud.FireButton = FireButtonWidget(runtime, root.Entity, out var pulse, out var press);
        gun.FireB = pulse;

        hud.Hint = runtime.Child<LocalizedUILabel>("JoySteakTutor", root.Entity);
        hud.Hint.Text = "[ControlsMouse]";
        hud.Hint.FontSize = 17;
        hud.Hint.Outline = true;
        hud.Hint.Color = new Color(1f, 1f, 1f, 0.9f);
        // At the top: the bottom edge is the banner's.
        hud.Hint.Place(Alignment.UpperCenter, 560, 26, 0, -Margin + 2);

        hud.WinLabel = BigLabel(runtime, root.Entity, "Gun Win Label", winText, HudPictures.Amber, 90);
        gun.WinLabel = hud.WinLabel.Entity;
        // The in-game menu's loss view has its own label: the gun writes its text there, so one shows.
        hud.LossLabel = runtime.FindAll<NGameMenu>().FirstOrDefault()?.lossLabel?.GetComponent<Label>()
            ?? BigLabel(runtime, root.Entity, "Gun Loss Label", string.Empty, HudPictures.Danger, 30);
        gun.LossLabel = hud.LossLabel;

        var controls = root.Entity;
        hud.Fire = controls.AddComponent(new FireControls { Gun = gun, FireButton = press });
        controls.AddComponent(new ControlsHud { Aim = rig.Aim, TouchWidgets = [hud.Joystick.GetComponent<Widget>()!, hud.FireButton], Hint = hud.Hint });
        controls.AddComponent(new PlatformController { JoysteakObj = hud.Joystick.Entity, JoysSteakTutor = hud.Hint.Entity });
        rig.Aim.MainJoystick = hud.Joystick;

        // The scene's hand-overs, when the shell has put them there: a used stick hides its hint, a click stops the fire button's pulse.
        if (runtime.FindAll<LevelController>().FirstOrDefault() is { } level)
        {
            hud.Joystick.GetComponent<Button>()!.Pressed += level.JoySteackClick;
            press.Clicked += level.FireClick;
        }

        return hud;
    }

    /// <summary>"Armour" over a framed bar that flashes red when a fireball or rocket hits ("go" on its animator).</summary>
    private static ProgressBar MakeHealthBar(Runtime runtime, Entity parent, out Animator flash)
    {
        var caption = runtime.Child<LocalizedUILabel>("Health Caption", parent);
        caption.Text = "[Health]";
        caption.FontSize = 20;
        caption.Outline = true;
        caption.Alignment = Alignment.MiddleLeft;
        caption.Place(Alignment.UpperLeft, 300, 26, Margin, -Margin + 4);

        var bar = FramedBar(runtime, parent, "Health", HudPictures.Health, inset: 5);
        var frame = FrameOf(bar);
        frame.Place(Alignment.UpperLeft, 300, 30, Margin, -Margin - 26);
        var fill = (Sprite)bar.Foreground!;

        var glow = frame.Entity.AddComponent(new HealthBarFlash { Bar = bar, Fill = fill, Frame = frame });
        glow.FrameColor = HudPictures.Frame;
        flash = frame.Entity.AddComponent(new Animator { Controller = GunAnimations.HealthFlash() });
        return bar;
    }

    /// <summary>
    /// A bar in a dark rounded frame under <paramref name="parent"/> ("<paramref name="name"/> Frame", "… Bar",
    /// "… Fill"), full, filled with <paramref name="color"/>; place it by its frame, the bar's parent.
    /// </summary>
    public static ProgressBar FramedBar(Runtime runtime, Entity parent, string name, Color color, float inset, BarDirection direction = BarDirection.LeftToRight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var frame = runtime.Child<Sprite>(name + " Frame", parent);
        frame.Texture = Pictures.RoundedRect(64, 24, 8, Color.White);
        frame.Mode = SpriteMode.Sliced;
        frame.Border = new Edges(9, 9, 9, 9);
        frame.Color = HudPictures.Frame;
        var bar = runtime.Child<ProgressBar>(name + " Bar", frame.Entity);
        bar.Entity.AddComponent(new Widget()).Stretch(inset, inset, inset, inset);
        var fill = runtime.Child<Sprite>(name + " Fill", bar.Entity);
        fill.Texture = HudPictures.White();
        fill.Mode = SpriteMode.Filled;
        fill.Color = color;
        fill.Stretch();
        bar.Foreground = fill;
        bar.Direction = direction;
        bar.Set(1f, notify: false);
        return bar;
    }

    /// <summary>The frame round a bar made by <see cref="FramedBar"/>.</summary>
    public static Sprite FrameOf(ProgressBar bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        return bar.Entity.Transform.Parent!.Entity.GetComponent<Sprite>()!;
    }

    /// <summary>The on-screen stick: its pad takes the press and the release, the knob is drawn over it.</summary>
    private static Joystick Stick(Runtime runtime, Entity parent, AimLook aim)
    {
        var pad = runtime.Child<Sprite>("Joyscteack", parent);
        pad.Place(Alignment.LowerLeft, 190, 190, Margin + 16, Margin + 40);
        var button = pad.Entity.AddComponent(new Button { HoverColor = Color.White, PressedColor = new Color(0.9f, 0.95f, 1f), Focusable = false });
        var stick = pad.Entity.AddComponent(new Joystick
        {
            backgroundTexture = HudPictures.JoystickPad(),
            foregroundTexture = HudPictures.JoystickKnob(),
            joystickFGSizeRel = 0.42f,
        });
        button.Pressed += stick.OnJoystickPress;
        button.Released += stick.OnJoystickRelease;
        aim.MainJoystick = stick;
        return stick;
    }

    /// <summary>
    /// The fire button: a frame that shrinks while pressed (<see cref="ButtonEventControl"/>) around the
    /// button itself, "FireButton", whose scale pulses while fire is held.
    /// </summary>
    private static Sprite FireButtonWidget(Runtime runtime, Entity parent, out ScaleTween pulse, out Button press)
    {
        var frame = runtime.Child<Widget>("Fire Button Frame", parent);
        frame.Place(Alignment.LowerRight, 160, 160, -Margin - 24, Margin + 44);
        var shrink = frame.Entity.AddComponent(new ButtonEventControl { pressedScale = new Vector3(0.88f, 0.88f, 1f) });

        var sprite = runtime.Child<Sprite>("FireButton", frame.Entity);
        sprite.Texture = HudPictures.FireButton();
        sprite.Stretch();
        // Not in the keyboard's focus order: Space fires by itself, and Tab switches the controls.
        press = sprite.Entity.AddComponent(new Button { HoverColor = new Color(1f, 0.95f, 0.9f), PressedColor = new Color(1f, 0.8f, 0.75f), Focusable = false });
        press.Pressed += shrink.OnPress;
        press.Released += shrink.OnRelease;
        pulse = sprite.Entity.AddComponent(new ScaleTween
        {
            From = Vector3.One,
            To = new Vector3(1.08f, 1.08f, 1f),
            Duration = 0.12f,
            Style = TweenStyle.PingPong,
            Enabled = false,
        });

        var caption = runtime.Child<LocalizedUILabel>("Fire Caption", sprite.Entity);
        caption.Text = "[Fire]";
        caption.FontSize = 22;
        caption.Outline = true;
        caption.Place(Alignment.LowerCenter, 150, 28, 0, -30);
        return sprite;
    }

    private static LocalizedUILabel BigLabel(Runtime runtime, Entity parent, string name, string text, Color color, float y)
    {
        var label = runtime.Child<LocalizedUILabel>(name, parent);
        label.Text = text;
        label.FontSize = 54;
        label.Outline = true;
        label.OutlineWidth = 3;
        label.Color = color;
        label.Place(Alignment.UpperCenter, 900, 80, 0, -y);
        return label;
    }
}
