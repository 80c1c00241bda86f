using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Content;

/// <summary>
/// The enemy soldier: a body with its head, two arms and two legs on pivots so that the animator
/// can walk, throw and fall with them, a rifle slung across the back and a fire grenade in the right
/// hand. Built a little larger than life so that it reads at the distances the gun sees it.
/// </summary>
public static class SoldierModels
{
    /// <summary>Size against a 1.8 m figure.</summary>
    public const float Scale = 1.45f;

    /// <summary>Paths below the animated entity.</summary>
    public const string ModelPath = "Model";
    public const string BodyPath = "Model/Body";
    public const string ArmLeftPath = "Model/Body/ArmL";
    public const string ArmRightPath = "Model/Body/ArmR";
    public const string LegLeftPath = "Model/LegL";
    public const string LegRightPath = "Model/LegR";

    /// <summary>Animator states and parameters.</summary>
    public const string Walk = "walk";
    public const string Idle = "idle";
    public const string Attack = "attack";
    public const string Die = "die";
    public const string Moving = "moving";

    private const float HipHeight = 0.95f;
    private static readonly Vector3 ShoulderLeft = new(-0.27f, 0.56f, 0);
    private static readonly Vector3 ShoulderRight = new(0.27f, 0.56f, 0);
    private static readonly Vector3 HipLeft = new(-0.11f, HipHeight, 0);
    private static readonly Vector3 HipRight = new(0.11f, HipHeight, 0);

    private static readonly Color Skin = new(0.86f, 0.66f, 0.5f);
    private static readonly Color Boots = new(0.1f, 0.08f, 0.07f);
    private static readonly Color Gear = new(0.22f, 0.19f, 0.14f);
    private static readonly Color Metal = new(0.14f, 0.14f, 0.15f);
    private static readonly Color Wood = new(0.42f, 0.26f, 0.14f);
    private static readonly Color Grenade = new(1f, 0.55f, 0.12f);

    /// <summary>The five meshes of one uniform.</summary>
    public static SoldierMeshes Meshes(Color uniform, Color helmet)
    {
        var body = new MeshBuilder()
            .Box(new Vector3(0.42f, 0.18f, 0.26f), Gear, At(0, 0.02f, 0))
            .Capsule(0.21f, 0.66f, 10, 3, uniform, MeshBuilder.Placement(new Vector3(0, 0.34f, 0), default, new Vector3(1, 1, 0.8f)))
            .Box(new Vector3(0.46f, 0.3f, 0.3f), Gear, At(0, 0.38f, 0))
            .Box(new Vector3(0.34f, 0.36f, 0.17f), Gear, At(0, 0.4f, -0.2f))
            .Box(new Vector3(1.0f, 0.06f, 0.06f), Wood, At(0, 0.36f, -0.31f, 0, 0, 38))
            .Box(new Vector3(0.5f, 0.045f, 0.05f), Metal, At(0.16f, 0.5f, -0.34f, 0, 0, 38))
            .Cylinder(0.07f, 0.12f, 8, Skin, At(0, 0.7f, 0))
            .Sphere(0.14f, 10, 7, Skin, At(0, 0.82f, 0.01f))
            .Sphere(0.17f, 10, 5, helmet, MeshBuilder.Placement(new Vector3(0, 0.88f, 0), default, new Vector3(1, 0.62f, 1.05f)))
            .Box(new Vector3(0.36f, 0.03f, 0.4f), helmet, At(0, 0.86f, 0))
            .Box(new Vector3(0.035f, 0.025f, 0.02f), Metal, At(-0.05f, 0.83f, 0.135f))
            .Box(new Vector3(0.035f, 0.025f, 0.02f), Metal, At(0.05f, 0.83f, 0.135f))
            .ToMesh("soldier body");
        return new SoldierMeshes(body, Arm(uniform, grenade: false), Arm(uniform, grenade: true), Leg(uniform), Leg(uniform));
    }

    /// <summary>
    /// Puts the figure under <paramref name="root"/>: its feet <paramref name="feetBelow"/> under the root's
    /// origin, facing the root's +Z. Returns the "Model" entity that the clips move.
    /// </summary>
    public static Entity Build(Runtime runtime, Entity root, SoldierMeshes meshes, float feetBelow)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(meshes);
        var model = runtime.Place("Model", new Vector3(0, -feetBelow, 0), root.Transform);
        model.Transform.LocalScale = new Vector3(Scale);
        var body = runtime.Model("Body", meshes.Body, new Vector3(0, HipHeight, 0), model.Transform);
        runtime.Model("ArmL", meshes.ArmLeft, ShoulderLeft, body.Transform);
        runtime.Model("ArmR", meshes.ArmRight, ShoulderRight, body.Transform);
        runtime.Model("LegL", meshes.LegLeft, HipLeft, model.Transform);
        runtime.Model("LegR", meshes.LegRight, HipRight, model.Transform);
        return model;
    }

    /// <summary>
    /// Walk, idle, throw and fall for a figure built with <paramref name="feetBelow"/>: "attack" and "die"
    /// are triggers, "moving" a bool. The throw lasts 1.35 s, so at half speed one throw takes the
    /// 2.7 s between shots. The fall ends with the body sinking into the ground just before it is removed.
    /// </summary>
    public static AnimatorController Controller(float feetBelow)
    {
        var controller = new AnimatorController("soldier");
        controller.AddState(Walk, WalkClip());
        controller.AddState(Idle, IdleClip());
        controller.AddState(Attack, ThrowClip(), loop: false);
        controller.AddState(Die, FallClip(feetBelow), loop: false);
        controller.AddTransition(Walk, Idle).WhenBool(Moving, false);
        controller.AddTransition(Idle, Walk).WhenBool(Moving, true);
        controller.AddTransition(Walk, Attack).WhenTrigger(Attack);
        controller.AddTransition(Idle, Attack).WhenTrigger(Attack);
        controller.AddTransition(Attack, Idle).AfterExitTime(1);
        controller.AddTransitionFromAnyState(Die).WhenTrigger(Die);
        return controller;
    }

    private static AnimationClip WalkClip() => new AnimationClip(Walk, 0.9f)
        .AddEulerRotation(LegLeftPath, Interpolation.Smooth, (0, new(-28, 0, 0)), (0.45f, new(28, 0, 0)), (0.9f, new(-28, 0, 0)))
        .AddEulerRotation(LegRightPath, Interpolation.Smooth, (0, new(28, 0, 0)), (0.45f, new(-28, 0, 0)), (0.9f, new(28, 0, 0)))
        .AddEulerRotation(ArmLeftPath, Interpolation.Smooth, (0, new(24, 0, -6)), (0.45f, new(-24, 0, -6)), (0.9f, new(24, 0, -6)))
        .AddEulerRotation(ArmRightPath, Interpolation.Smooth, (0, new(-20, 0, 6)), (0.45f, new(10, 0, 6)), (0.9f, new(-20, 0, 6)))
        .AddEulerRotation(BodyPath, Interpolation.Smooth, (0, new(6, -5, 0)), (0.45f, new(6, 5, 0)), (0.9f, new(6, -5, 0)))
        .AddPosition(BodyPath, Interpolation.Smooth,
            (0, new(0, HipHeight, 0)), (0.225f, new(0, HipHeight + 0.05f, 0)), (0.45f, new(0, HipHeight, 0)),
            (0.675f, new(0, HipHeight + 0.05f, 0)), (0.9f, new(0, HipHeight, 0)));

    private static AnimationClip IdleClip() => new AnimationClip(Idle, 2f)
        .AddEulerRotation(BodyPath, Interpolation.Smooth, (0, new(0, 0, 0)), (1f, new(3, 2, 0)), (2f, new(0, 0, 0)))
        .AddEulerRotation(ArmLeftPath, Interpolation.Smooth, (0, new(-4, 0, -8)), (1f, new(-8, 0, -10)), (2f, new(-4, 0, -8)))
        .AddEulerRotation(ArmRightPath, Interpolation.Smooth, (0, new(-12, 0, 8)), (1f, new(-16, 0, 10)), (2f, new(-12, 0, 8)))
        .AddEulerRotation(LegLeftPath, Interpolation.Linear, (0, new(-3, 0, -2)), (2f, new(-3, 0, -2)))
        .AddEulerRotation(LegRightPath, Interpolation.Linear, (0, new(3, 0, 2)), (2f, new(3, 0, 2)));

    /// <summary>Wind up behind the head, hurl forward and down, the left arm pointing at the target.</summary>
    private static AnimationClip ThrowClip() => new AnimationClip(Attack, 1.35f)
        .AddEulerRotation(ArmRightPath, Interpolation.Smooth,
            (0, new(-12, 0, 8)), (0.4f, new(155, 0, 12)), (0.62f, new(-70, 0, 4)), (0.9f, new(-40, 0, 6)), (1.35f, new(-12, 0, 8)))
        .AddEulerRotation(ArmLeftPath, Interpolation.Smooth,
            (0, new(-4, 0, -8)), (0.3f, new(-85, 0, -4)), (0.7f, new(-70, 0, -10)), (1.35f, new(-4, 0, -8)))
        .AddEulerRotation(BodyPath, Interpolation.Smooth,
            (0, new(0, 0, 0)), (0.4f, new(-12, -20, 0)), (0.62f, new(16, 14, 0)), (1.0f, new(6, 4, 0)), (1.35f, new(0, 0, 0)))
        .AddEulerRotation(LegLeftPath, Interpolation.Smooth, (0, new(-3, 0, -2)), (0.5f, new(-24, 0, -2)), (1.35f, new(-3, 0, -2)))
        .AddEulerRotation(LegRightPath, Interpolation.Smooth, (0, new(3, 0, 2)), (0.5f, new(18, 0, 2)), (1.35f, new(3, 0, 2)));

    /// <summary>Thrown backwards, arms flung up; lies still; sinks out of sight by 3.45 s.</summary>
    private static AnimationClip FallClip(float feetBelow) => new AnimationClip(Die, 3.5f)
        .AddEulerRotation(ModelPath, Interpolation.Smooth, (0, new(0, 0, 0)), (0.15f, new(12, 0, 4)), (0.6f, new(-86, 0, 10)), (0.75f, new(-80, 0, 10)), (3.5f, new(-80, 0, 10)))
        .AddPosition(ModelPath, Interpolation.Linear,
            (0, new(0, -feetBelow, 0)), (0.6f, new(0, -feetBelow, -0.4f)), (2.7f, new(0, -feetBelow, -0.4f)), (3.45f, new(0, -feetBelow - 1.4f, -0.4f)))
        .AddEulerRotation(ArmLeftPath, Interpolation.Smooth, (0, new(-4, 0, -8)), (0.5f, new(-150, 0, -30)), (0.8f, new(-120, 0, -40)))
        .AddEulerRotation(ArmRightPath, Interpolation.Smooth, (0, new(-12, 0, 8)), (0.5f, new(-160, 0, 25)), (0.8f, new(-110, 0, 45)))
        .AddEulerRotation(LegLeftPath, Interpolation.Smooth, (0, new(-3, 0, -2)), (0.5f, new(-30, 0, -8)), (0.8f, new(-12, 0, -10)))
        .AddEulerRotation(LegRightPath, Interpolation.Smooth, (0, new(3, 0, 2)), (0.5f, new(-10, 0, 6)), (0.8f, new(4, 0, 12)));

    private static Mesh Arm(Color uniform, bool grenade)
    {
        var b = new MeshBuilder()
            .Capsule(0.075f, 0.64f, 8, 3, uniform, At(0, -0.3f, 0))
            .Sphere(0.07f, 8, 5, Skin, At(0, -0.64f, 0.02f));
        if (grenade)
        {
            b.Sphere(0.1f, 8, 6, Grenade, At(0, -0.72f, 0.06f));
            b.Cylinder(0.03f, 0.12f, 6, Metal, At(0, -0.62f, 0.06f));
        }

        return b.ToMesh(grenade ? "soldier right arm" : "soldier left arm");
    }

    private static Mesh Leg(Color uniform) => new MeshBuilder()
        .Capsule(0.09f, 0.9f, 8, 3, uniform, At(0, -0.45f, 0))
        .Box(new Vector3(0.15f, 0.12f, 0.27f), Boots, At(0, -0.89f, 0.05f))
        .ToMesh("soldier leg");

    private static Matrix4x4 At(float x, float y, float z, float pitch = 0, float yaw = 0, float roll = 0) =>
        MeshBuilder.Placement(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
}
