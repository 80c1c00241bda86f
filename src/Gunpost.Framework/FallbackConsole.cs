using System.Diagnostics.CodeAnalysis;
using Gunpost.Engine.Logging;

namespace Gunpost.Framework;

/// <summary>
/// The terminal, for the framework's lines that no runtime log takes: before a runtime is attached,
/// and a stopping error that must reach stderr even when the log does not echo there.
/// Information to stdout, anything worse to stderr.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The framework's one home of the console.")]
internal static class FallbackConsole
{
    public static void WriteLine(LogLevel level, string line) => (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
}
