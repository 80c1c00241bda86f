using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The meshes of one soldier figure, shared by every soldier in that uniform.</summary>
public sealed record SoldierMeshes(Mesh Body, Mesh ArmLeft, Mesh ArmRight, Mesh LegLeft, Mesh LegRight);
