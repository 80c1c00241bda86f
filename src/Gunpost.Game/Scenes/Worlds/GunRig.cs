using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;
using static Gunpost.Game.Content.EffectParts;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The player's gun post in a level: the gun (<see cref="CharBeh"/>) with its aim (<see cref="AimLook"/>),
/// the camera behind it on a shake mount ("CameraAnim"), the barrels' recoil, the muzzle flash, the
/// tracer and the templates a shot leaves behind. The gun is tagged "Player", so fireballs find it.
/// Every level builds it the same way; GunHud then adds its controls and bars.
/// </summary>
public sealed class GunRig
{
    private GunRig(CharBeh gun, AimLook aim, Camera camera, Entity cameraAnim, CameraRotator tilt, Entity templates)
    {
        Gun = gun;
        Aim = aim;
        Camera = camera;
        CameraAnim = cameraAnim;
        Tilt = tilt;
        Templates = templates;
    }

    public CharBeh Gun { get; }

    public AimLook Aim { get; }

    public Camera Camera { get; }

    /// <summary>The camera's shake mount, named "CameraAnim": the trigger "go" on its animator shakes the view.</summary>
    public Entity CameraAnim { get; }

    /// <summary>The camera's short tilt, for heavy blasts.</summary>
    public CameraRotator Tilt { get; }

    /// <summary>The inactive holder of this post's templates (casing, impacts).</summary>
    public Entity Templates { get; }

    /// <summary>Builds the post; the gun's pivot stands at <paramref name="options"/>' position, facing its heading.</summary>
    public static GunRig Build(Runtime runtime, GunRigOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var templates = TemplateShelf(runtime, "Gun Templates");

        var post = runtime.Place("Gun Post", options.Position, eulerAngles: new Vector3(0, options.Heading, 0));
        if (options.Stand is { } stand)
        {
            runtime.Model("Gun Stand", stand, Vector3.Zero, post.Transform);
        }

        var gunEntity = runtime.Place("Gun", Vector3.Zero, post.Transform);
        gunEntity.Tag = "Player";
        var model = runtime.Model("Gun Body", GunModels.Body(), Vector3.Zero, gunEntity.Transform);
        var barrel = GunModels.Barrel();
        var barrels = runtime.Place("Barrels", Vector3.Zero, model.Transform);
        runtime.Model("Left Barrel", barrel, new Vector3(-GunModels.BarrelX, GunModels.BarrelY, 0), barrels.Transform);
        runtime.Model("Right Barrel", barrel, new Vector3(GunModels.BarrelX, GunModels.BarrelY, 0), barrels.Transform);
        var recoil = barrels.AddComponent(new Animator { Controller = GunAnimations.Recoil("Left Barrel", "Right Barrel"), Speed = 0 });
        var belt = runtime.Model("Ammo Belt", GunModels.AmmoBelt(), Vector3.Zero, model.Transform);
        gunEntity.AddComponent(new Animator { Controller = GunAnimations.BeltSway($"{model.Name}/{belt.Name}") });

        var muzzles = runtime.Place("Muzzles", new Vector3(0, GunModels.BarrelY, GunModels.MuzzleZ + 0.04f), model.Transform);
        var flash = GunEffects.MuzzleFlash(runtime, muzzles.Transform);
        // Casings leave the receiver on the right, up and a little back.
        var ejector = runtime.Place("BulletsSpawn", new Vector3(0.17f, 0.16f, -0.05f), model.Transform);
        ejector.Transform.LocalRotation = Rotations.LookRotation(new Vector3(1f, 0.8f, -0.35f), Vector3.UnitY);

        var tracer = runtime.CreateEntity("Tracer").AddComponent(new LineRenderer
        {
            Width = 0.06f,
            Material = new Material { Unlit = true, Blend = BlendMode.Additive, Color = new Color(1f, 0.82f, 0.45f) },
        });

        // The eye: behind and above the pivot, so the shield fills the bottom of the view.
        var mount = runtime.Place("Camera Mount", options.EyeOffset, gunEntity.Transform);
        var cameraAnim = runtime.Place("CameraAnim", Vector3.Zero, mount.Transform);
        cameraAnim.AddComponent(new Animator { Controller = GunAnimations.CameraShake() });
        var cameraEntity = runtime.Place("Main Camera", Vector3.Zero, cameraAnim.Transform);
        var camera = cameraEntity.AddComponent(new Camera { FieldOfView = options.FieldOfView, NearClip = 0.05f, FarClip = options.FarClip, Background = options.Sky });
        var tilt = cameraEntity.AddComponent(new CameraRotator { Speed = 24f, Angle = 1.6f });

        var aim = gunEntity.AddComponent(new AimLook
        {
            minimumX = options.MinimumYaw,
            maximumX = options.MaximumYaw,
            minimumY = options.MinimumPitch,
            maximumY = options.MaximumPitch,
            rotateSpeed = options.StickSpeed,
        });
        gunEntity.AddComponent(new AudioSource { Loop = true, PlayOnEnable = true, Volume = options.AmbienceVolume, Enabled = false });
        gunEntity.AddComponent(new NamedClip { Name = options.Ambience });

        var gun = gunEntity.AddComponent(new CharBeh
        {
            GunAnimator = recoil,
            MainCamera = camera,
            DelayFire = options.DelayFire,
            CrossFire = flash,
            HitParticles = options.HitEffect(runtime, templates.Transform),
            Bullets = Casing(runtime, templates.Transform),
            BulletsSpawn = ejector.Transform,
            LineRender = tracer,
            LineStart = muzzles.Transform,
            MLScript = aim,
            Sparks = GunEffects.Sparks(runtime, templates.Transform),
            MaxHp = options.MaxHp,
            CurLevel = options.Level,
            // Ten shots a second, each with a casing and an impact: they are reused, not made.
            Pool = runtime.CreateEntity("Gun Pool").AddComponent<EntityPool>(),
        });
        return new GunRig(gun, aim, camera, cameraAnim, tilt, templates);
    }

    /// <summary>A spent casing that tumbles away, bounces on what it meets and is gone after 1.5 s.</summary>
    private static Entity Casing(Runtime runtime, Transform shelf)
    {
        var casing = runtime.Model("Casing", GunModels.Casing(), Vector3.Zero, shelf);
        casing.AddComponent(new BoxCollider { Size = new Vector3(0.04f, 0.04f, 0.1f) });
        casing.AddComponent(new Rigidbody { Mass = 3f, Restitution = 0.3f, AngularDrag = 0.5f });
        casing.AddComponent(new LifetimeDestroyer { LifeTime = 1.5f });
        casing.AddComponent<PooledBody>();
        return casing;
    }
}
