using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>What differs between the levels' gun posts.</summary>
public sealed record GunRigOptions
{
    /// <summary>The level number, 1 to 3 (the gun's <see cref="CharBeh.CurLevel"/>).</summary>
    public int Level { get; init; } = 1;

    /// <summary>Where the gun's pivot stands in the world.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Which way the post faces, in degrees about the vertical (0 is +Z).</summary>
    public float Heading { get; init; }

    /// <summary>What the gun stands on, drawn with its origin at the pivot; null for nothing.</summary>
    public Mesh? Stand { get; init; }

    /// <summary>The gunner's eye from the pivot.</summary>
    public Vector3 EyeOffset { get; init; } = new(0, 0.72f, -1.3f);

    public float FieldOfView { get; init; } = 60f;

    public float FarClip { get; init; } = 1800f;

    /// <summary>The camera's background: the sky at the horizon.</summary>
    public Color Sky { get; init; } = new(0.6f, 0.74f, 0.88f);

    /// <summary>Aim limits in degrees from the post's heading and from level.</summary>
    public float MinimumYaw { get; init; } = -360f;

    public float MaximumYaw { get; init; } = 360f;

    public float MinimumPitch { get; init; } = -60f;

    public float MaximumPitch { get; init; } = 60f;

    /// <summary>Degrees a second at full deflection of the on-screen stick or the gamepad's.</summary>
    public int StickSpeed { get; init; } = 35;

    public float DelayFire { get; init; } = 0.1f;

    public float MaxHp { get; init; } = 100f;

    /// <summary>The sound that loops on the gun while the game plays: wind over the post.</summary>
    public string Ambience { get; init; } = "wind-loop";

    public float AmbienceVolume { get; init; } = 0.35f;

    /// <summary>Makes the template of what a shot throws up where it hits anything but an enemy, under the given shelf.</summary>
    public Func<Runtime, Transform, Entity> HitEffect { get; init; } = GunEffects.DirtHit;
}
