/*
 * Assembles the main menu in code and wires its widgets to the components that run it. Build makes
 * the backdrop, pauses for a step, then creates one root with two groups, one for the title and
 * links and one for the buttons and settings. NMenu is created early so that click handlers can
 * refer to it, filled in as the widgets appear, and attached once its fields are set. The start-up
 * panel has a root and controller of its own, and the last step starts painting the level pictures
 * that LevelsScene will need.
 */
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes.Worlds;
using ZTConfigsParser;
using HubAd = ZTEvents.Ad;

namespace Gunpost.Game.Scenes;

/// <summary>
/// "menu": the title over the gun post at sea, Play, Settings and Exit, the settings panel, the
/// privacy-policy link, the banner strip and, once a run, the start-up countdown panel.
/// </summary>
public static class MenuScene
{
    /// <summary>The menu in two steps: its backdrop, then its interface.</summary>
    public static IEnumerable<Task?> Build(Runtime runtime, Scene scene)
    {
        // Build is an iterator, so this check runs when the first step is requested, not when
        // Build is called.
        ArgumentNullException.ThrowIfNull(runtime);
        MenuBackdrop.Build(runtime, SceneNames.Menu);
        // A step without a task to wait for: it hands control back between the backdrop and the
        // interface, so the two are not built in one go.
        yield return null;
        var ui = new ShellUi(runtime);
        var root = ui.Root("UI Root");
        // Parent of both groups below, and the entity StartPanel hands to its controller as the
        // interface; the banner strip hangs from the root instead, outside it.
        var face = ui.Group(root.Entity, "Interface");
        var user = ui.Group(face.Entity, "UserWidget");
        var template = ui.Group(face.Entity, "TemplateWidget");
        var strip = BannerStrip(ui, root.Entity);

        var menuObject = runtime.CreateEntity("Menu");
        var banner = menuObject.AddComponent(new BannerSetup { menuWidget = template, userWidget = user, bannerWidget = strip, uiRoot = root });
        // Not attached to an entity yet: the buttons, loading label and settings panel made below
        // are still to be assigned.
        var menu = new NMenu { TemplateRoot = root, TemplateWidget = template, UserWidget = user, BannerSetter = banner, ShowExitButton = true, NeedToCheckBuildParams = true };

        ui.Title(user.Entity, "Title", "GUNPOST", 92, Alignment.UpperCenter, 760, 110, 0, -26);
        var subtitle = ui.Title(user.Entity, "Subtitle", "[Subtitle]", 32, Alignment.UpperCenter, 760, 44, 0, -132);
        subtitle.Color = ShellUi.Ink;
        var playing = ui.Text(user.Entity, "Now Playing", "♪", 20, Alignment.LowerRight, 460, 32, -24, 14);
        playing.Color = ShellUi.Muted;
        playing.Outline = true;
        user.Entity.AddComponent(new NowPlayingLabel { Label = playing });
        PolicyLink(ui, user.Entity);

        // The handler captures the menu variable, so it can be made before the component is
        // attached; the other menu buttons rely on the same thing.
        menu.playButton = ui.Button(template.Entity, "Play Button", "[Play]", Alignment.UpperCenter, 360, 80, 0, -204, () => menu.OnPlayButton_Click(), primaryAction: true);
        menu.settingsButton = ui.Button(template.Entity, "Settings Button", "[Settings]", Alignment.UpperCenter, 360, 72, 0, -302, () => menu.OnSettingsButton_Click());
        menu.exitButton = ui.Button(template.Entity, "Exit Button", "[Exit]", Alignment.UpperCenter, 360, 72, 0, -392, () => menu.OnExitButton_Click());
        var loading = ui.Title(template.Entity, "Loading", "[Loading]", 40, Alignment.MiddleCenter, 500, 60, 0, 0);
        loading.Entity.AddComponent<NULoadingLabel>();
        menu.LoadingLabel = loading.Entity;
        menu.SettingsPanel = Settings(ui, template.Entity, menu).Entity;

        // Attached only now, so whatever the component does on joining the entity finds its
        // buttons, label and panel set. A new widget field must be filled above this line.
        menuObject.AddComponent(menu);
        menuObject.AddComponent<GoLevevels>();
        GameAudio.AddPlayersAndOverlays(runtime);
        StartPanel(ui, face.Entity);
        // Only the start of the work matters here, so the task is dropped. Pictures keeps it among
        // the runtime's resources, and LevelsScene gets the same task and waits for it; coming
        // back to the menu paints nothing again.
        _ = LevelsScene.Pictures(runtime);
    }

    /// <summary>The strip the banner ad takes at the bottom; BannerSetup gives it its height.</summary>
    private static Sprite BannerStrip(ShellUi ui, Entity root)
    {
        // The edges are fractions of the root plus an offset. Left 0 and right 1 span the full
        // width, while bottom and top both at 0 give no height until BannerSetup sets one.
        var strip = ui.Add<Sprite>(root, "Banner Strip");
        strip.Left = new(0, 0);
        strip.Right = new(1, 0);
        strip.Bottom = new(0, 0);
        strip.Top = new(0, 0);
        strip.Color = new Color(0.02f, 0.03f, 0.05f, 0.55f);
        return strip;
    }

    private static void PolicyLink(ShellUi ui, Entity parent)
    {
        // The holder carries the policy component, with the link and the waiting icon as separate
        // children, so either can be hidden without switching off the component.
        var holder = ui.Add<Widget>(parent, "Privacy Policy");
        holder.Place(Alignment.LowerLeft, 440, 40, 20, 10);
        var policy = holder.Entity.AddComponent<OpenUrlPolicyButton>();
        var link = ui.Add<Sprite>(holder.Entity, "Privacy Policy Link");
        link.Stretch();
        // The sprite is only the clickable area, so it is fully transparent; the caption inside it
        // is what the player sees.
        link.Color = Color.Clear;
        link.Entity.AddComponent<Button>().Clicked += policy.OpenPolicyUrl;
        var text = ui.Text(link.Entity, "Privacy Policy Caption", "[PrivacyPolicy]", 22, Alignment.MiddleLeft, 0, 0, 0, 0);
        // Replaces the zero size given above: the caption fills the link, 4 units in from the left
        // and right.
        text.Stretch(4, 0, 4, 0);
        text.Color = new Color(0.62f, 0.8f, 1f);
        text.Outline = true;
        var waiting = ui.Add<Sprite>(holder.Entity, "Privacy Policy Waiting");
        waiting.Place(Alignment.MiddleLeft, 32, 32, 4, 0);
        waiting.Texture = ui.Icon(Icon.Gear, 48, ShellUi.Muted);
        policy.tex = link.Entity;
        policy.img = waiting.Entity;
    }

    /// <summary>The settings: the audio on the left, the language and the display on the right, Back below.</summary>
    private static Sprite Settings(ShellUi ui, Entity parent, NMenu menu)
    {
        // Two components share this panel. The audio switches and Back belong to the NMenu passed
        // in, while language, full screen and quality belong to the SettingsPanel added here; the
        // volume bars have components of their own.
        var panel = ui.Panel(parent, "Settings Panel", Alignment.UpperCenter, 920, 440, 0, -176);
        var settings = panel.Entity.AddComponent<SettingsPanel>();
        var p = panel.Entity;
        ui.Title(p, "Settings Title", "[Settings]", 38, Alignment.UpperCenter, 600, 52, 0, -10);

        // Left: the two switches, each above its volume bar.
        Caption(ui, p, "Sound Caption", "[Sound]", 34, -78, 310);
        // The on and off buttons lie at exactly the same spot, so only the one matching the
        // setting may show. Which one that is gets decided outside this method; move both
        // together.
        menu.soundEnabledButton = ui.SwitchButton(p, "Sound On", true, Alignment.UpperLeft, 48, 370, -80, () => menu.OnSoundEnabledButton_Click());
        menu.soundDisabledButton = ui.SwitchButton(p, "Sound Off", false, Alignment.UpperLeft, 48, 370, -80, () => menu.OnSoundDisabledButton_Click());
        Caption(ui, p, "Sound Volume Caption", "[SoundVolume]", 34, -142, 170, 22);
        // Centred on its caption: the caption's box starts at -144 and is 48 tall, the bar starts
        // at -158 and is 20 tall, so both have their middle at -168.
        ui.Bar(p, "Sound Volume", Alignment.UpperLeft, 200, 214, -158).Entity.AddComponent<SoundVolumeBar>();
        Caption(ui, p, "Music Caption", "[Music]", 34, -210, 310);
        menu.musicEnabledButton = ui.SwitchButton(p, "Music On", true, Alignment.UpperLeft, 48, 370, -212, () => menu.OnMusicEnabledButton_Click());
        menu.musicDisabledButton = ui.SwitchButton(p, "Music Off", false, Alignment.UpperLeft, 48, 370, -212, () => menu.OnMusicDisabledButton_Click());
        Caption(ui, p, "Music Volume Caption", "[MusicVolume]", 34, -274, 170, 22);
        ui.Bar(p, "Music Volume", Alignment.UpperLeft, 200, 214, -290).Entity.AddComponent<MusicVolumeBar>();

        // Right: language, full screen, quality, privacy.
        Caption(ui, p, "Language Caption", "[Language]", 480, -78, 150);
        // The row is arrow, name, arrow with gaps of 4: 636 + 48 = 684, the name runs from 688 to
        // 838, and the next arrow from 842 to 890, inside the 920 wide panel. The quality row
        // repeats these numbers.
        ui.IconButton(p, "Language Previous", Icon.ArrowLeft, Alignment.UpperLeft, 48, 636, -80, settings.OnPreviousLanguage_Click);
        settings.LanguageName = ui.Text(p, "Language Name", "[LanguageName]", 26, Alignment.UpperLeft, 150, 48, 688, -80);
        // Text derives left alignment from UpperLeft, so it is set again to centre the name
        // between its arrows.
        settings.LanguageName.Alignment = Alignment.MiddleCenter;
        ui.IconButton(p, "Language Next", Icon.ArrowRight, Alignment.UpperLeft, 48, 842, -80, settings.OnNextLanguage_Click);
        Caption(ui, p, "Full Screen Caption", "[FullScreen]", 480, -144, 340);
        settings.fullScreenOnButton = ui.SwitchButton(p, "Full Screen On", true, Alignment.UpperLeft, 48, 842, -146, settings.OnFullScreenOnButton_Click);
        settings.fullScreenOffButton = ui.SwitchButton(p, "Full Screen Off", false, Alignment.UpperLeft, 48, 842, -146, settings.OnFullScreenOffButton_Click);
        Caption(ui, p, "Quality Caption", "[Quality]", 480, -210, 150);
        ui.IconButton(p, "Quality Previous", Icon.ArrowLeft, Alignment.UpperLeft, 48, 636, -212, settings.OnPreviousQuality_Click);
        settings.QualityName = ui.Text(p, "Quality Name", "[QualityHigh]", 26, Alignment.UpperLeft, 150, 48, 688, -212);
        settings.QualityName.Alignment = Alignment.MiddleCenter;
        ui.IconButton(p, "Quality Next", Icon.ArrowRight, Alignment.UpperLeft, 48, 842, -212, settings.OnNextQuality_Click);
        // The click action is empty because Policy is added to the very entity this call returns,
        // so its method can only be subscribed afterwards.
        var privacy = ui.Button(p, "Privacy Button", "[PrivacySettings]", Alignment.UpperLeft, 410, 54, 480, -276, () => { });
        var policy = privacy.AddComponent<Policy>();
        // ShellUi.Button puts the Button component on the entity it returns, which is why the
        // lookup can assume one.
        privacy.GetComponent<Button>()!.Clicked += policy.ShowPolicyContent;

        menu.backButton = ui.Button(p, "Back Button", "[Back]", Alignment.UpperCenter, 300, 64, 0, -358, () => menu.OnBackButton_Click(), primaryAction: true);
        return panel;
    }

    private static void Caption(ShellUi ui, Entity panel, string name, string text, float x, float y, float width, float size = 26)
    {
        // Taking 2 off y lines the 48 tall caption up with a 48 unit switch: y -78 gives -80, the
        // offset of the sound switch.
        var label = ui.Text(panel, name, text, size, Alignment.UpperLeft, width, 48, x, y - 2);
        label.Alignment = Alignment.MiddleLeft;
    }

    /// <summary>The start-up panel: a countdown to a short video, which the player may skip; shown once a run.</summary>
    private static void StartPanel(ShellUi ui, Entity menuInterface)
    {
        // Depth 30 against the menu root's default 0 draws the panel over the whole menu.
        var root = ui.Root("Start Panel Root", depth: 30);
        var group = ui.Group(root.Entity, "Start Panel");
        var dim = ui.Add<Sprite>(group.Entity, "Start Panel Dim");
        dim.Stretch();
        dim.Color = new Color(0, 0, 0, 0.55f);
        // Covers the screen and takes the pointer, so the menu underneath cannot be clicked while
        // the panel shows.
        dim.BlocksPointer = true;
        var panel = ui.Panel(group.Entity, "Start Panel Card", Alignment.MiddleCenter, 680, 300);
        ui.Title(panel.Entity, "Start Panel Title", "[Advertisement]", 34, Alignment.UpperCenter, 600, 50, 0, -24);
        var countdown = ui.Text(panel.Entity, "Start Panel Countdown", string.Empty, 30, Alignment.UpperCenter, 600, 90, 0, -90);
        // Show is worked out once, as the scene is built, and needs both the start-up flag and
        // banner ads that are not disabled. The countdown label starts empty and is handed over
        // for the controller to fill.
        var controller = new BannerController
        {
            // A player who bought the ads off is not promised a video.
            Show = ZTProjectInfoInside.advertisingAtTheStart && !HubAd.Banner.IsAdDisabled(),
            localInterface = menuInterface,
            bannerPanel = group.Entity,
            text1 = countdown,
            timeAll = 5,
            waitingTimeInSecond = 1,
        };
        ui.Button(panel.Entity, "Start Panel Skip", "[Skip]", Alignment.LowerCenter, 260, 64, 0, 28, () => controller.СloseBannerPanel(), primaryAction: true);
        // The controller sits on the root, not on the group it receives as bannerPanel, so hiding
        // that group does not deactivate the controller.
        root.Entity.AddComponent(controller);
    }
}
