/*
 * Joins the runtime's rendering when enabled and leaves it when disabled; colour and intensity
 * start at full white and are stored as given.
 */
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Rendering;

/// <summary>The sun: light along its entity's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
