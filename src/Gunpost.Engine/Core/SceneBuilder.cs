namespace Gunpost.Engine.Core;

/// <summary>Code that fills a freshly loaded scene with its entities.</summary>
public delegate void SceneBuilder(Runtime runtime, Scene scene);
