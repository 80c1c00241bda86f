using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>A tank's colours: its body, the darker lower parts, and its marking (a band, or a star when <paramref name="Star"/>).</summary>
public sealed record TankPaint(Color Body, Color Dark, Color Marking, bool Star);
