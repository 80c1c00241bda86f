namespace Gunpost.Engine.Core;

/// <summary>One row of a build's scene table: the scene's name and the code that builds it.</summary>
public readonly record struct SceneEntry(string Name, SceneBuilder Build)
{
    /// <summary>A scene built in steps; <see cref="Build"/> runs them all at once.</summary>
    public SceneEntry(string name, SceneSteps steps)
        : this(name, (runtime, scene) => Scenes.RunAll(steps(runtime, scene)))
    {
        Steps = steps;
    }

    /// <summary>The steps of a scene built over frames; null for one built at once.</summary>
    public SceneSteps? Steps { get; init; }
}
