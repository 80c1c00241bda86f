using Gunpost.Framework.Tests.Metrova;

namespace Gunpost.Framework.Tests;

/// <summary>
/// The test assembly run as a program: the child processes of tests that need a process they can
/// kill. Run by the test runner, it is never called.
/// </summary>
internal static class Program
{
    private static int Main(string[] args) =>
        args is ["analytics-writer", var path] ? AnalyticsWriterChild.Run(path) : 2;
}
