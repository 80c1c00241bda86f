using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>Keeps a widget's proportions by its height on a screen wider than tall, and lets it stretch freely on a tall one.</summary>
public sealed class SmartBasedOn : Component
{
    public Widget? targetWidget { get; set; }

    protected override void OnStarted() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (targetWidget == null)
        {
            return;
        }

        var wanted = Screen.Width > Screen.Height ? AspectSource.BasedOnHeight : AspectSource.Free;
        if (targetWidget.AspectSource != wanted)
        {
            targetWidget.AspectSource = wanted;
        }
    }
}
