namespace Gunpost.Engine.Storage;

/// <summary>A text resource with its path and its text.</summary>
public sealed record TextResource(string Path, string Text);
