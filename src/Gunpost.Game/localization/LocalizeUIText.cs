using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// Localizes the bracketed keys of a text once the localization is ready, shows it and removes
/// itself. A text found on its own object is hidden until then, so its keys never show.
/// </summary>
public sealed class LocalizeUIText : Component
{
    /// <summary>The text to localize; the label on the same object when not set.</summary>
    public Label? text { get; set; }

    public void MakeLocalized()
    {
        if (Localizator.isInited)
        {
            text ??= GetComponent<Label>();
        }
        else if (Localizator.InEditor)
        {
            text ??= GetComponent<Label>();
            Localizator.ForceInit();
        }
        else
        {
            // The next frame tries again.
            return;
        }

        if (text == null || IsDestroyed)
        {
            return;
        }

        text.Text = Localizator.Localize(text.Text);
        text.Enabled = true;
        text = null;
        Runtime.Destroy(this);
    }

    public void ForceUpdate() => MakeLocalized();

    protected override void OnCreated()
    {
        if (text == null)
        {
            text = GetComponent<Label>();
            if (text != null)
            {
                text.Enabled = false;
            }
        }

        if (text == null)
        {
            Runtime.Destroy(this);
        }
    }

    protected override void OnStarted()
    {
        if (Localizator.isInited)
        {
            MakeLocalized();
        }
    }

    protected override void OnUpdate()
    {
        if (text != null)
        {
            MakeLocalized();
        }
    }
}
