using Gunpost.Engine.Core;

/// <summary>Marks the ground enemies' group in a scene; it has no behaviour.</summary>
public sealed class EnemyUnits : Component
{
}
