using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Curves;

namespace Gunpost.Game.Content;

/// <summary>The gun's and the play screen's animations.</summary>
public static class GunAnimations
{
    /// <summary>The trigger that starts a camera shake and a health-bar flash.</summary>
    public const string Go = "go";

    /// <summary>
    /// The barrels' recoil, looping: each barrel kicks back and returns, the two half a cycle apart.
    /// Played at speed 2 while firing, so a cycle is as long as two shots at the gun's rate.
    /// </summary>
    public static AnimatorController Recoil(string left, string right)
    {
        var clip = new AnimationClip("recoil", 0.2f);
        clip.AddPosition(left, Interpolation.Linear,
            (0f, new Vector3(-GunModels.BarrelX, GunModels.BarrelY, 0)),
            (0.03f, new Vector3(-GunModels.BarrelX, GunModels.BarrelY, -0.07f)),
            (0.1f, new Vector3(-GunModels.BarrelX, GunModels.BarrelY, 0)),
            (0.2f, new Vector3(-GunModels.BarrelX, GunModels.BarrelY, 0)));
        clip.AddPosition(right, Interpolation.Linear,
            (0f, new Vector3(GunModels.BarrelX, GunModels.BarrelY, 0)),
            (0.1f, new Vector3(GunModels.BarrelX, GunModels.BarrelY, 0)),
            (0.13f, new Vector3(GunModels.BarrelX, GunModels.BarrelY, -0.07f)),
            (0.2f, new Vector3(GunModels.BarrelX, GunModels.BarrelY, 0)));
        return AnimatorController.Single(clip);
    }

    /// <summary>The gun's own slow motion at rest: its ammunition belt swinging a little.</summary>
    public static AnimatorController BeltSway(string belt)
    {
        var clip = new AnimationClip("belt sway", 3f);
        clip.AddEulerRotation(belt, Interpolation.Smooth,
            (0f, new Vector3(0, 0, 0)),
            (1.5f, new Vector3(4, 0, 3)),
            (3f, new Vector3(0, 0, 0)));
        return AnimatorController.Single(clip);
    }

    /// <summary>
    /// The camera shake of a hit: on the trigger "go" the entity jolts about its place for 0.45 s and
    /// settles back on it; a new "go" starts it again.
    /// </summary>
    public static AnimatorController CameraShake()
    {
        var shake = new AnimationClip("camera shake", 0.45f);
        shake.AddPosition(string.Empty, Interpolation.Smooth,
            (0f, Vector3.Zero),
            (0.04f, new Vector3(0.09f, -0.07f, -0.05f)),
            (0.1f, new Vector3(-0.07f, 0.05f, 0.02f)),
            (0.18f, new Vector3(0.05f, -0.03f, 0)),
            (0.28f, new Vector3(-0.025f, 0.015f, 0)),
            (0.45f, Vector3.Zero));
        shake.AddEulerRotation(string.Empty, Interpolation.Smooth,
            (0f, Vector3.Zero),
            (0.05f, new Vector3(-2.2f, 1.2f, 2.5f)),
            (0.14f, new Vector3(1.4f, -0.8f, -1.6f)),
            (0.26f, new Vector3(-0.6f, 0.4f, 0.7f)),
            (0.45f, Vector3.Zero));
        return Triggered("camera", shake);
    }

    /// <summary>The health bar's flash on a hit: "go" lights it red and lets it fade over 0.6 s.</summary>
    public static AnimatorController HealthFlash()
    {
        var flash = new AnimationClip("health flash", 0.6f);
        flash.AddValue(string.Empty, HealthBarFlash.Property, Interpolation.Linear, (0f, 1f), (0.08f, 1f), (0.6f, 0f));
        return Triggered("health bar", flash);
    }

    /// <summary>A controller that rests in "Idle" and plays <paramref name="clip"/> once on every "go".</summary>
    private static AnimatorController Triggered(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        controller.AddState("Idle", null);
        controller.AddState("Play", clip, loop: false);
        controller.AddTransitionFromAnyState("Play").WhenTrigger(Go).AllowTransitionToSelf();
        controller.AddTransition("Play", "Idle").AfterExitTime(1f);
        return controller;
    }
}
