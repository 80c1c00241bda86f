using System.Numerics;
using Gunpost.Engine.Input;

namespace Gunpost.Engine.Gui;

/// <summary>
/// This frame's input as the overlay sees it. In the layout pass nothing is pressed, so controls
/// only react in the draw pass. A control that takes the mouse press or release calls <see cref="Use"/>;
/// one that takes the key calls <see cref="UseKey"/>.
/// </summary>
public sealed class OverlayEvent
{
    public OverlayPass Pass { get; internal set; }

    public bool IsLayout => Pass == OverlayPass.Layout;

    /// <summary>Pointer position in screen pixels; <see cref="Overlay.MousePosition"/> gives it in the caller's coordinates.</summary>
    public Vector2 MousePosition { get; internal set; }

    public Vector2 MouseDelta { get; internal set; }

    /// <summary>The left button went down this frame.</summary>
    public bool MouseDown { get; internal set; }

    /// <summary>The left button came up this frame.</summary>
    public bool MouseUp { get; internal set; }

    public bool MouseHeld { get; internal set; }

    /// <summary>The first mouse button that went down this frame, if any.</summary>
    public MouseButton? ButtonDown { get; internal set; }

    public float Wheel { get; internal set; }

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key KeyDown { get; internal set; }

    public string Characters { get; internal set; } = string.Empty;

    public bool Shift { get; internal set; }

    public bool Control { get; internal set; }

    public bool Alt { get; internal set; }

    public bool Used { get; private set; }

    public bool KeyUsed { get; private set; }

    public void Use() => Used = true;

    public void UseKey() => KeyUsed = true;

    internal void Reset(OverlayPass pass)
    {
        Pass = pass;
        Used = false;
        KeyUsed = false;
        MouseDown = false;
        MouseUp = false;
        MouseHeld = false;
        ButtonDown = null;
        Wheel = 0;
        KeyDown = Key.None;
        Characters = string.Empty;
        MouseDelta = Vector2.Zero;
        Shift = Control = Alt = false;
    }
}
