using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>A button that shrinks while it is pressed: bind its press and release to <see cref="OnPress"/> and <see cref="OnRelease"/>.</summary>
public sealed class ButtonEventControl : Component
{
    public Vector3 pressedScale { get; set; } = new(0.9f, 0.9f, 1f);

    public Vector3 startScale { get; private set; }

    public void OnPress() => Transform.LocalScale = pressedScale;

    public void OnRelease() => Transform.LocalScale = startScale;

    protected override void OnCreated() => startScale = Transform.LocalScale;
}
