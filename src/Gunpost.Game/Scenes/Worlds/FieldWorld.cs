using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The world of "game2" (level 2) and "game3" (level 3): the valley with the gun post, our two
/// tanks, the columns of enemy tanks and soldiers coming out of the forest, the intro, and the
/// head-up display, under the scene's widget root.
/// </summary>
public static class FieldWorld
{
    /// <summary>Kills that win level 2 (the gun's rule: more than 15).</summary>
    public const int Level2Goal = 16;

    public static void Build(Runtime runtime, UiRoot ui, int level) => Create(runtime, ui, level);

    /// <summary>Builds the world and hands back its parts (for tests).</summary>
    internal static FieldParts Create(Runtime runtime, UiRoot ui, int level)
    {
        FieldParts? parts = null;
        Gunpost.Engine.Core.Scenes.RunAll(Steps(runtime, ui, level, built => parts = built));
        return parts!;
    }

    /// <summary>The world's build in steps, each a frame's work at most: the scenery, the units, the gun and the display.</summary>
    internal static IEnumerable<Task?> Steps(Runtime runtime, UiRoot ui, int level, Action<FieldParts>? built = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        var field = FieldLevel.For(level);
        Light(runtime, field.Palette);
        foreach (var step in FieldScenery.Build(runtime, field))
        {
            yield return step;
        }

        yield return null;

        var units = FieldUnits.Make(runtime, field);
        yield return null;
        var mainTank = FieldUnits.AlliedTank(runtime, FieldUnits.MainTankName, FieldLevel.MainTankPosition, 4, field, units.Explosion);
        var secondTank = FieldUnits.AlliedTank(runtime, FieldUnits.SecondTankName, FieldLevel.SecondTankPosition, -6, field, units.Explosion);
        var spawners = units.Spawners(runtime, field);
        yield return null;

        var rig = FieldGun.BuildRig(runtime, field);
        yield return null;
        var gun = FieldGun.WithHud(runtime, ui, rig);
        yield return null;
        var hud = FieldHud.Build(runtime, ui, field);
        yield return null;

        // The gun's controls and bars belong to the playable view: the intro shows none of them, and fires nothing.
        gun.Hud.Root.Transform.SetParent(hud.PlayView.Transform, keepWorld: false);
        mainTank.tankHp = hud.MainTankBar;
        secondTank.tankHp = hud.SecondTankBar;
        var goal = level == 2 ? Level2Goal : field.EnemyCount;
        runtime.CreateEntity("Defence HUD").AddComponent(new DefenceHud
        {
            Kills = hud.Kills,
            Goal = goal,
            Tanks = [mainTank, secondTank],
            TankLost = hud.TankLost.Entity,
        });

        var intro = IntroCamera(runtime, gun.Camera);
        WorldTexts.LocalizeWhenReady();
        hud.Intro.Camera = intro;
        var control = runtime.CreateEntity("PrePlayControl").AddComponent(new PrePlayControl
        {
            Plays = hud.PlayView.Entity,
            PrePlays = hud.Intro.Entity,
            BlackScreen = hud.BlackScreen,
            FireButton = gun.FireButton,
            Joyscteack = gun.Joystick,
            AIM = gun.Aim,
            JoySteakTutor = gun.JoystickTutor,
            WinLabel = gun.WinLabel,
            level = level,
            tank2 = level == 2 ? secondTank.Entity : null,
        });
        if (level == 2)
        {
            // The second tank comes up the road from behind the hill once the intro has run 5 s.
            secondTank.Entity.AddComponent(new DriveIn
            {
                From = FieldLevel.SecondTankPosition + new Vector3(62, 0, -24),
                Via = FieldLevel.SecondTankPosition + new Vector3(4, 0, -16),
                Duration = 7f,
            });
            secondTank.Entity.SetActive(false);
        }

        Level3Ending? ending = null;
        if (level == 3)
        {
            ending = runtime.CreateEntity("Ending Trigger").AddComponent(new Level3Ending
            {
                Spawners = spawners,
                Total = field.EnemyCount,
                Gun = gun.Gun,
                VictoryLabel = gun.WinLabel,
                // Level3Won.Won3Level loads the ending; without it in the scene, the ending is loaded as it would.
                Reached = () => WinLevel3(runtime),
            });
        }

        var parts = new FieldParts(field, units, mainTank, secondTank, spawners, gun, hud, control, ending);
        runtime.CreateEntity("Field World").AddComponent(new FieldLevelRoot { Parts = parts });
        built?.Invoke(parts);
    }

    /// <summary>Level 3's ending trigger: the scene's <see cref="Level3Won"/> takes the player to the ending.</summary>
    private static void WinLevel3(Runtime runtime)
    {
        var won = runtime.FindAll<Level3Won>();
        if (won.Count == 0)
        {
            CDebug.LogWarning("Level 3 is won, but the scene has no Level3Won to go on to the ending.");
        }

        foreach (var w in won)
        {
            w.Won3Level();
        }
    }

    private static void Light(Runtime runtime, FieldPalette palette)
    {
        var settings = runtime.Rendering.Settings;
        settings.Ambient = palette.Ambient;
        settings.Fog = true;
        settings.FogColor = palette.Sky;
        settings.FogDensity = palette.FogDensity;
        runtime.Place("Sun", Vector3.Zero, eulerAngles: palette.SunAngles).AddComponent(new DirectionalLight { Color = palette.Sun, Intensity = 1f });
    }

    /// <summary>The intro's camera, above the gun's, flying over the valley and ending behind the gun post looking out.</summary>
    private static Camera IntroCamera(Runtime runtime, Camera? gunCamera)
    {
        var entity = runtime.Place("Intro Camera", Vector3.Zero);
        var camera = entity.AddComponent(new Camera
        {
            FieldOfView = 55,
            Depth = (gunCamera?.Depth ?? 0) + 10,
            FarClip = 1200,
            Background = runtime.Rendering.Settings.FogColor,
        });
        var flight = entity.AddComponent<CameraFlight>();
        var post = FieldLevel.GunPosition;
        flight.SetPath(
            [
                (0f, new Vector3(-95, 62, -70)),
                (4.5f, new Vector3(-40, 20, 16)),
                (8.5f, new Vector3(34, 14, 26)),
                (13f, post + new Vector3(5, 5, -16)),
            ],
            [
                (0f, new Vector3(0, 4, 90)),
                (4.5f, FieldLevel.MainTankPosition + new Vector3(0, 2, 6)),
                (8.5f, FieldLevel.SecondTankPosition + new Vector3(-10, 2, 40)),
                (13f, new Vector3(0, 8, 140)),
            ]);
        return camera;
    }
}
