using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>The gun on its post in a ground level, with its controls and readouts, and what the level's intro and ending need of them.</summary>
internal sealed record FieldGun(GunRig Rig, GunHud Hud)
{
    /// <summary>Health of the gun in levels 2 and 3: each fireball that reaches it takes 10.</summary>
    public const float MaxHp = 300f;

    /// <summary>Degrees the gun looks down at the start: at the ground between the line and our tanks, where the columns stop.</summary>
    public const float StartPitch = 12f;

    public Camera Camera => Rig.Camera;

    public CharBeh Gun => Rig.Gun;

    public Entity FireButton => Hud.FireButton.Entity;

    public Entity Joystick => Hud.Joystick.Entity;

    public Entity Aim => Hud.Crosshair.Entity;

    public Entity JoystickTutor => Hud.Hint.Entity;

    public Entity WinLabel => Hud.WinLabel.Entity;

    /// <summary>The gun and its post; its controls come in a later step, as each takes a good part of a frame's slice.</summary>
    public static GunRig BuildRig(Runtime runtime, FieldLevel level)
    {
        var rig = GunRig.Build(runtime, new GunRigOptions
        {
            Level = level.Number,
            Position = FieldLevel.GunPosition,
            Sky = level.Palette.Sky,
            // The columns come within 50 degrees either side; the post's back is a wall of sandbags.
            MinimumYaw = -80f,
            MaximumYaw = 80f,
            MinimumPitch = -50f,
            MaximumPitch = 25f,
            StickSpeed = 45,
            MaxHp = MaxHp,
            // A gun sight a little narrower than the eye: the columns read from farther off.
            FieldOfView = 50f,
        });
        rig.Gun.Transform.LocalEulerAngles = new Vector3(StartPitch, 0, 0);
        return rig;
    }

    /// <summary>The gun's controls and readouts under <paramref name="ui"/>.</summary>
    public static FieldGun WithHud(Runtime runtime, UiRoot ui, GunRig rig) => new(rig, GunHud.Build(runtime, ui, rig, "[Win] [LevelComplete]"));
}
