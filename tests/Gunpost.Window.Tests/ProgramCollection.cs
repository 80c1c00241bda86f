namespace Gunpost.Window.Tests;

/// <summary>The program's runs go one at a time: windows and X servers do not share well.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramCollection
{
    public const string Name = "Program runs";
}
