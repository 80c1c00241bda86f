namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>Tests that touch the framework's process-wide state run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkStateCollection
{
    public const string Name = "framework state";
}
