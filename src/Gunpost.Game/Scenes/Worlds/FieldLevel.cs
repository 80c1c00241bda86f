using System.Numerics;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// What makes level 2 and level 3 what they are: their light, where the enemy comes from and how
/// many, how tough each side is, and how the defence line is broken up.
/// </summary>
public sealed record FieldLevel(
    int Number,
    FieldPalette Palette,
    IReadOnlyList<FieldSpawn> Spawns,
    float SoldierHp,
    float TankHp,
    float AlliedTankHp,
    IReadOnlyList<(float From, float To)> LineGaps,
    bool Burnt)
{
    /// <summary>Where the gun stands: on its tower on the hill top, looking along +Z.</summary>
    public static readonly Vector3 GunPosition = new(0, FieldTerrain.HillTop + FieldProps.TowerDeck + 0.9f, 0);

    /// <summary>Where "MainTank" and the second tank stand, at the foot of the hill.</summary>
    public static readonly Vector3 MainTankPosition = new(-8f, 0, 40f);

    public static readonly Vector3 SecondTankPosition = new(11f, 0, 37f);

    /// <summary>Depth of the line of hedgehogs and wire across the plain.</summary>
    public const float LineZ = 100f;

    /// <summary>
    /// Level 2, the bridges of the line: three columns come out of the forest, one every 8 s from
    /// each spawner, a third of them tanks, and must funnel through three narrow gaps in the line.
    /// 24 come in all; the level is won at the 16th destroyed.
    /// </summary>
    public static FieldLevel Two { get; } = new(
        2,
        FieldPalette.Summer,
        [
            new(new Vector3(-64, 0, 214), 8, 8f, Tanks: 1, Soldiers: 2),
            new(new Vector3(4, 0, 228), 8, 8f, Tanks: 1, Soldiers: 2),
            new(new Vector3(70, 0, 210), 8, 8f, Tanks: 1, Soldiers: 2),
        ],
        SoldierHp: 25,
        TankHp: 100,
        AlliedTankHp: 300,
        LineGaps: [(-66, -52), (-7, 7), (48, 62)],
        Burnt: false);

    /// <summary>
    /// Level 3, the last stand: five columns, two of them round the flanks, one every 5 s, half of them
    /// tanks and all of them tougher; the line is breached in five places. 30 come in all, and the
    /// level ends when every one of them is destroyed.
    /// </summary>
    public static FieldLevel Three { get; } = new(
        3,
        FieldPalette.Dusk,
        [
            new(new Vector3(-64, 0, 214), 6, 5f, Tanks: 1, Soldiers: 1),
            new(new Vector3(4, 0, 228), 7, 5f, Tanks: 2, Soldiers: 1),
            new(new Vector3(70, 0, 210), 6, 5f, Tanks: 1, Soldiers: 1),
            new(new Vector3(-148, 0, 168), 5, 5f, Tanks: 1, Soldiers: 2),
            new(new Vector3(150, 0, 176), 6, 5f, Tanks: 1, Soldiers: 2),
        ],
        SoldierHp: 35,
        TankHp: 125,
        AlliedTankHp: 240,
        LineGaps: [(-140, -122), (-78, -50), (-16, 16), (44, 72), (122, 140)],
        Burnt: true);

    public static FieldLevel For(int level) => level switch
    {
        2 => Two,
        3 => Three,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "The field has levels 2 and 3."),
    };

    /// <summary>Every enemy the level sends.</summary>
    public int EnemyCount => Spawns.Sum(s => s.MaxEnemys);
}
