using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Showcase.FieldPreview;

/// <summary>
/// Starts a ground level in the thick of the fight: the intro ended at once, and a column already on
/// the field in front of the line and past it, some in range of our tanks, as they are a minute in.
/// </summary>
internal sealed class BattleStart : Component
{
    /// <summary>Where the enemies already stand (x, z), and whether each is a tank.</summary>
    private static readonly (float X, float Z, bool Tank)[] Column =
    [
        (-58, 150, true), (-48, 128, false), (-64, 118, false), (6, 170, true), (-4, 132, false),
        (10, 112, false), (2, 82, true), (-22, 80, false), (56, 140, true), (60, 118, false),
        (44, 96, false), (30, 86, false),
    ];

    protected override void OnStarted()
    {
        foreach (var intro in Runtime.FindAll<PrePlayControl>())
        {
            intro.Skip();
        }

        // The spawners' templates: a tank and a soldier.
        Entity? tank = null;
        Entity? soldier = null;
        foreach (var spawner in Runtime.FindAll<SpawnEnemys>())
        {
            foreach (var t in spawner.enemys)
            {
                if (t?.GetComponent<EnemyBeh>() is { } e)
                {
                    if (e.Soldier)
                    {
                        soldier ??= t;
                    }
                    else
                    {
                        tank ??= t;
                    }
                }
            }
        }

        foreach (var (x, z, isTank) in Column)
        {
            if ((isTank ? tank : soldier) is { } template)
            {
                template.Clone(new Vector3(x, 0, z), Quaternion.Identity).SetActive(true);
            }
        }
    }
}
