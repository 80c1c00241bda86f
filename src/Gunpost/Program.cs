namespace Gunpost;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Before anything hashes: a seeded run then plays the same in every process.
        Engine.Physics.RepeatableCollisionOrder.TryFix(out var unrepeatable);
        return GunpostCommand.Create(unrepeatable).Parse(args).Invoke();
    }
}
