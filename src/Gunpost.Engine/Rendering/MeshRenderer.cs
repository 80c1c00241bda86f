using Gunpost.Engine.Core;

namespace Gunpost.Engine.Rendering;

/// <summary>Draws a mesh at its entity's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    public bool Visible { get; set; } = true;

    /// <summary>Set by a particle emitter: the mesh holds world-space quads, drawn without the entity's transform.</summary>
    internal bool DrawsQuads { get; set; }

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);

    protected override void OnCloned(Component template)
    {
        Material = Material.Copy();
        DrawsQuads = false;
    }
}
