using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Gunpost.Engine.Physics;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// The physics library orders its contact pairs by <see cref="HashCode"/>, whose seed is random in
/// every process: a seeded scene then plays out a little differently in each test run, and a test of
/// where crates come to rest passes or fails by chance. The program fixes that seed first thing; the
/// test process does it here, before any of its tests run.
/// </summary>
internal static class RepeatablePhysics
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The seed must be fixed before any test builds a physics world.")]
    internal static void FixCollisionOrder()
    {
        if (!RepeatableCollisionOrder.TryFix(out var problem))
        {
            throw new InvalidOperationException($"Collision order cannot be made repeatable: {problem}");
        }
    }
}
