namespace Gunpost.Engine.Core;

/// <summary>One row of a build's scene table: the scene's name and the code that builds it.</summary>
public readonly record struct SceneEntry(string Name, SceneBuilder Build);
