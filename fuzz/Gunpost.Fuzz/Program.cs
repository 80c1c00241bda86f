using SharpFuzz;

namespace Gunpost.Fuzz;

/// <summary>
/// Fuzzing harnesses for the readers of outside text. Under afl-fuzz each target runs as a fork
/// server; "--run FILE..." plays saved inputs once each, in this process, and names any that fail.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Targets.All.TryGetValue(args[0], out var target))
        {
            Console.Error.WriteLine($"usage: Gunpost.Fuzz TARGET [--run FILE...]; targets: {string.Join(", ", Targets.All.Keys)}");
            return 2;
        }

        if (args.Length > 1 && args[1] == "--run")
        {
            return RunFiles(target, args[2..]);
        }

        Fuzzer.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target(buffer.ToArray());
        });
        return 0;
    }

    private static int RunFiles(Action<byte[]> target, string[] paths)
    {
        var failed = 0;
        foreach (var path in paths.SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p) : [p]))
        {
            try
            {
                target(File.ReadAllBytes(path));
            }
            catch (Exception e)
            {
                failed++;
                Console.Error.WriteLine($"{path}: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine(e.StackTrace);
            }
        }

        Console.WriteLine($"{paths.Length} argument(s), {failed} input(s) failed.");
        return failed == 0 ? 0 : 1;
    }
}
