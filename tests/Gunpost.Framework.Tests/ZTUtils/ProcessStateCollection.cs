namespace Gunpost.Framework.Tests.ZTUtils;

/// <summary>Tests of the utilities' process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "ZTUtils process state";
}
