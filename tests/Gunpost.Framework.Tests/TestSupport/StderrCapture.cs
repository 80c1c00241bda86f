namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>Collects what is written to stderr while it lives.</summary>
internal sealed class StderrCapture : IDisposable
{
    private readonly TextWriter original = Console.Error;
    private readonly StringWriter captured = new();

    public StderrCapture() => Console.SetError(captured);

    public string Text => captured.ToString();

    /// <summary>How many lines of stderr are exactly <paramref name="line"/>.</summary>
    public int Count(string line) => Text.Split('\n').Count(l => l.TrimEnd('\r') == line);

    public void Dispose()
    {
        Console.SetError(original);
        captured.Dispose();
    }
}
