using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// Brings enemies in on a timer at its own position: every <see cref="SpawnTime"/> seconds one of
/// <see cref="enemys"/>, drawn uniformly, until <see cref="maxEnemys"/> have come. The first comes
/// <see cref="SpawnTime"/> after the level starts. Empty slots in the list are never drawn.
/// </summary>
public sealed class SpawnEnemys : Component
{
    private readonly List<Entity> filled = [];
    private bool warned;

    public float SpawnTime { get; set; } = 8f;

    public float curSpawnTime { get; private set; }

    public int maxEnemys { get; set; }

    public int curEnemys { get; private set; }

    /// <summary>Templates to draw from; three empty slots until the scene fills them.</summary>
    public List<Entity?> enemys { get; set; } = [null, null, null];

    /// <summary>Called with each enemy brought in.</summary>
    public event Action<Entity>? Spawned;

    protected override void OnStarted()
    {
        curEnemys = 0;
        curSpawnTime = SpawnTime;
    }

    protected override void OnUpdate()
    {
        if (curEnemys >= maxEnemys)
        {
            return;
        }

        if (curSpawnTime > 0)
        {
            curSpawnTime -= Clock.DeltaTime;
            return;
        }

        curSpawnTime = SpawnTime;
        filled.Clear();
        foreach (var t in enemys)
        {
            if (t is { IsDestroyed: false })
            {
                filled.Add(t);
            }
        }

        if (filled.Count == 0)
        {
            if (!warned)
            {
                warned = true;
                CDebug.LogWarning($"SpawnEnemys on '{Entity.Name}': no enemy templates are set; nothing spawns.");
            }

            return;
        }

        var enemy = filled[Runtime.Random.Next(filled.Count)].Clone(Transform.Position, Quaternion.Identity);
        enemy.SetActive(true);
        curEnemys++;
        Spawned?.Invoke(enemy);
    }
}
