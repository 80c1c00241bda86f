namespace Gunpost;

internal static class Program
{
    private static int Main(string[] args) => GunpostCommand.Create().Parse(args).Invoke();
}
