namespace Gunpost.Engine.Logging;

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public bool Contains(string text) => entries.Exists(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Clear() => entries.Clear();
}
