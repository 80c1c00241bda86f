using System.Numerics;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>A spawner: where, how many, how often, and the mix of its template list (so many tank slots, so many soldier slots).</summary>
public sealed record FieldSpawn(Vector3 Position, int MaxEnemys, float SpawnTime, int Tanks, int Soldiers);
