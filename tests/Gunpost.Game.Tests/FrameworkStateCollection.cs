namespace Gunpost.Game.Tests;

/// <summary>Tests that run the framework's start-up share its process-wide state and run one after another.</summary>
[CollectionDefinition("framework state", DisableParallelization = true)]
public sealed class FrameworkStateCollection;
