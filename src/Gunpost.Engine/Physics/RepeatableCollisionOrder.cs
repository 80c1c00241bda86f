using System.Runtime.CompilerServices;

namespace Gunpost.Engine.Physics;

/// <summary>
/// The physics library keeps its candidate collision pairs in a hash set ordered by
/// <see cref="HashCode"/>, whose seed is drawn at random in every process. Contacts are then made
/// and solved in a different order in each run, so two runs with one seed drift apart from the
/// first touch. Fixing that seed at start-up makes a seeded run repeat in any process.
/// String hashing has a seed of its own and stays random.
/// </summary>
public static class RepeatableCollisionOrder
{
    private const uint Seed = 0x9E3779B9;

    /// <summary>
    /// Fixes the seed; call it first thing in the program, before anything has hashed with the old
    /// one (a table filled before would lose its keys). False, with the reason, when this runtime
    /// keeps the seed elsewhere: runs then repeat only within one process.
    /// </summary>
    public static bool TryFix(out string? problem)
    {
        try
        {
            HashSeed(default) = Seed;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is MissingFieldException or FieldAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashSeed(HashCode declaringType);
}
