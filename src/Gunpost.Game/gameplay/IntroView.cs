using Gunpost.Engine.Rendering;

/// <summary>The intro's widget view; it also switches the intro camera on and off with itself.</summary>
public sealed class IntroView : Gunpost.Engine.Widgets.Widget
{
    public Camera? Camera { get; set; }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (Camera != null)
        {
            Camera.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (Camera != null)
        {
            Camera.Enabled = false;
        }
    }
}
