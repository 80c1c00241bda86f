using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The colours and light of one ground level: its ground, sky, haze and sun.</summary>
public sealed record FieldPalette(
    Color GrassA,
    Color GrassB,
    Color Rock,
    Color High,
    Color Dirt,
    Color Foliage,
    Color Sky,
    float FogDensity,
    Color Ambient,
    Color Sun,
    Vector3 SunAngles)
{
    /// <summary>Level 2: a clear summer afternoon.</summary>
    public static FieldPalette Summer { get; } = new(
        new Color(0.3f, 0.48f, 0.2f),
        new Color(0.42f, 0.56f, 0.25f),
        new Color(0.45f, 0.42f, 0.38f),
        new Color(0.62f, 0.64f, 0.6f),
        new Color(0.46f, 0.37f, 0.25f),
        new Color(0.16f, 0.3f, 0.14f),
        new Color(0.62f, 0.76f, 0.9f),
        0.0026f,
        new Color(0.36f, 0.38f, 0.44f),
        new Color(1f, 0.96f, 0.86f),
        new Vector3(48, -35, 0));

    /// <summary>Level 3: a burnt valley under a dusty red evening sky.</summary>
    public static FieldPalette Dusk { get; } = new(
        new Color(0.36f, 0.35f, 0.19f),
        new Color(0.29f, 0.28f, 0.15f),
        new Color(0.36f, 0.32f, 0.3f),
        new Color(0.5f, 0.46f, 0.45f),
        new Color(0.3f, 0.23f, 0.16f),
        new Color(0.13f, 0.17f, 0.1f),
        new Color(0.74f, 0.55f, 0.48f),
        0.0031f,
        new Color(0.4f, 0.34f, 0.36f),
        new Color(1f, 0.78f, 0.6f),
        new Vector3(14, 30, 0));

    /// <summary>The ending: the morning after, soft and golden.</summary>
    public static FieldPalette Dawn { get; } = new(
        new Color(0.42f, 0.44f, 0.22f),
        new Color(0.5f, 0.5f, 0.26f),
        new Color(0.48f, 0.42f, 0.38f),
        new Color(0.68f, 0.62f, 0.6f),
        new Color(0.42f, 0.32f, 0.22f),
        new Color(0.18f, 0.26f, 0.15f),
        new Color(0.98f, 0.8f, 0.62f),
        0.0024f,
        new Color(0.45f, 0.4f, 0.42f),
        new Color(1f, 0.85f, 0.62f),
        new Vector3(12, 12, 0));

    /// <summary>The final screen: a calm blue evening for the fireworks.</summary>
    public static FieldPalette Evening { get; } = new(
        new Color(0.2f, 0.3f, 0.2f),
        new Color(0.25f, 0.34f, 0.22f),
        new Color(0.32f, 0.32f, 0.36f),
        new Color(0.45f, 0.46f, 0.52f),
        new Color(0.28f, 0.24f, 0.2f),
        new Color(0.1f, 0.16f, 0.12f),
        new Color(0.2f, 0.27f, 0.45f),
        0.003f,
        new Color(0.28f, 0.3f, 0.42f),
        new Color(0.85f, 0.75f, 0.9f),
        new Vector3(20, -150, 0));
}
