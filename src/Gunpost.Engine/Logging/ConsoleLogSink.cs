using System.Diagnostics.CodeAnalysis;

namespace Gunpost.Engine.Logging;

/// <summary>Information to stdout; warnings and worse to stderr, so a terminal shows why something failed.</summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The engine's one home of the console.")]
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Log.Format(entry));
    }
}
