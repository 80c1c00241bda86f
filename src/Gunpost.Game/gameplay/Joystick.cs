using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

/// <summary>
/// The on-screen aiming stick: a square pad (the widget on this entity, with its sprite) and a
/// round knob drawn over it on the overlay. A press on the pad, by a touch or by the mouse as the
/// emulated touch, drags the knob up to 1.5 knob radii from the middle, and the drag becomes a
/// two-axis <see cref="input"/> in −1..1. Screen points here count y upwards from the bottom.
/// </summary>
public sealed class Joystick : Component
{
    private const float Cos45 = 0.70710677f;

    private RectF laidOut;
    private bool returning;

    /// <summary>Every enabled joystick.</summary>
    public static List<Joystick> instances { get; } = [];

    /// <summary>Pad picture, put on the pad's sprite when the stick is set up.</summary>
    public Texture? backgroundTexture { get; set; }

    /// <summary>Knob picture, drawn on the overlay.</summary>
    public Texture? foregroundTexture { get; set; }

    /// <summary>Knob diameter relative to the pad's height.</summary>
    public float joystickFGSizeRel { get; set; } = 0.5f;

    /// <summary>How fast the knob glides back after a release.</summary>
    public float moveBackSpeed { get; set; } = 20f;

    public bool readyToUse { get; private set; }

    public bool pressed { get; private set; }

    public Vector2 input { get; private set; }

    public Widget? rTForm { get; private set; }

    public Sprite? img { get; private set; }

    /// <summary>The knob's area in overlay pixels (y down).</summary>
    public RectF joystickFGRect { get; private set; }

    /// <summary>The pad's area in overlay pixels (y down).</summary>
    public RectF joystickBGRect { get; private set; }

    public Vector2 stickCenter { get; private set; }

    public Vector2 joystickCenter { get; private set; }

    public float joystickFGRadius { get; private set; }

    public int touchID { get; private set; }

    public float maxOffset { get; private set; }

    public bool sourceTouch { get; private set; }

    public void OnJoystickPress()
    {
        pressed = true;
        returning = false;
        if (Input.TouchCount == 0)
        {
            sourceTouch = false;
            return;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && joystickBGRect.Contains(touch.Position))
            {
                touchID = touch.FingerId;
                sourceTouch = true;
                return;
            }
        }
    }

    public void OnJoystickRelease()
    {
        pressed = false;
        input = Vector2.Zero;
        returning = true;
    }

    protected override void OnEnabled()
    {
        if (!instances.Contains(this))
        {
            instances.Add(this);
        }
    }

    protected override void OnDisabled() => instances.Remove(this);

    protected override void OnDestroyed() => instances.Remove(this);

    protected override void OnStarted() => Initialize();

    protected override void OnUpdate()
    {
        // The pad moves when the window is resized or the layout changes: follow it while it is not held.
        if (readyToUse && !pressed && rTForm != null && rTForm.ScreenRect != laidOut)
        {
            Measure();
        }

        if (!pressed || !readyToUse)
        {
            return;
        }

        if (PointerPosition() is not { } position)
        {
            return;
        }

        var d = position - joystickCenter;
        if (d.Length() > maxOffset)
        {
            d = Vector2.Normalize(d) * maxOffset;
        }

        stickCenter = joystickCenter + d;
        input = InputFor(stickCenter - joystickCenter, maxOffset);
    }

    protected override void OnAfterUpdate()
    {
        if (!returning)
        {
            return;
        }

        if (Vector2.Distance(stickCenter, joystickCenter) > 2f)
        {
            stickCenter += (joystickCenter - stickCenter) * (moveBackSpeed * 0.01f);
        }
        else
        {
            stickCenter = joystickCenter;
            returning = false;
        }

        joystickFGRect = KnobRect();
    }

    protected override void OnOverlay()
    {
        if (Gui.Pass != OverlayPass.Draw || !readyToUse || foregroundTexture == null)
        {
            return;
        }

        var canvas = Runtime.Rendering.Canvas;
        joystickFGRect = KnobRect();
        canvas.Image(foregroundTexture, joystickFGRect, new RectF(0, 0, foregroundTexture.Width, foregroundTexture.Height), Color.White);
    }

    /// <summary>
    /// The stick's output for a knob offset <paramref name="d"/> (y up): the deflection's length over
    /// <paramref name="maxOffset"/>, times each axis's cosine over cos 45° kept within −1..1, so a full
    /// push at 45° gives 1 on both axes.
    /// </summary>
    public static Vector2 InputFor(Vector2 d, float maxOffset)
    {
        var length = d.Length();
        if (length == 0f || !(maxOffset > 0))
        {
            return Vector2.Zero;
        }

        var m = length / maxOffset;
        var kx = Math.Clamp(d.X / length / Cos45, -1f, 1f);
        var ky = Math.Clamp(d.Y / length / Cos45, -1f, 1f);
        return new Vector2(m * kx, m * ky);
    }

    private void Initialize()
    {
        if (!instances.Contains(this) && IsActiveAndEnabled)
        {
            instances.Add(this);
        }

        rTForm = GetComponent<Widget>();
        img = GetComponent<Sprite>();

        // Not yet laid out counts as missing: the widgets are placed when they are first drawn.
        if (rTForm == null || img == null || rTForm.ScreenRect.Width <= 0 || rTForm.ScreenRect.Height <= 0)
        {
            CDebug.Log("Joystick Initialization Failed");
            Schedule(0.1, Initialize);
            return;
        }

        if (backgroundTexture != null)
        {
            img.Texture = backgroundTexture;
        }

        Measure();
        readyToUse = true;
    }

    /// <summary>Pad and knob geometry from the pad's four screen corners.</summary>
    private void Measure()
    {
        var rect = rTForm!.ScreenRect;
        laidOut = rect;
        var h = Screen.Height;
        var c0 = new Vector2(rect.X, h - rect.Bottom);
        var c1 = new Vector2(rect.X, h - rect.Y);
        var c2 = new Vector2(rect.Right, h - rect.Y);
        var c3 = new Vector2(rect.Right, h - rect.Bottom);
        joystickCenter = stickCenter = (c0 + c2) / 2;
        var padHeight = Vector2.Distance(c0, c1);
        joystickFGRadius = padHeight * joystickFGSizeRel * 0.5f;
        joystickFGRect = KnobRect();
        joystickBGRect = new RectF(c1.X, h - c1.Y, c3.X - c0.X, c1.Y - c3.Y);
        maxOffset = joystickFGRect.Width - 0.5f * joystickFGRadius;
    }

    private RectF KnobRect() => new(
        stickCenter.X - joystickFGRadius,
        Screen.Height - (stickCenter.Y + joystickFGRadius),
        2 * joystickFGRadius,
        2 * joystickFGRadius);

    /// <summary>The holding finger's or the mouse's position with y up; null when the finger has gone.</summary>
    private Vector2? PointerPosition()
    {
        Vector2 p;
        if (sourceTouch)
        {
            if (!TryFinger(touchID, out p))
            {
                return null;
            }
        }
        else
        {
            p = Input.MousePosition;
        }

        return new Vector2(p.X, Screen.Height - p.Y);
    }

    private bool TryFinger(int id, out Vector2 position)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == id && touch.Phase != TouchPhase.Ended)
            {
                position = touch.Position;
                return true;
            }
        }

        position = default;
        return false;
    }
}
