using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>The enemy aircraft's health on its bar, and the bar gone once the aircraft is down.</summary>
public sealed class TargetHealth : Component
{
    public FlyingSu? Target { get; set; }

    public ProgressBar? Bar { get; set; }

    /// <summary>The bar with its caption, hidden when the aircraft is shot down.</summary>
    public Entity? Panel { get; set; }

    protected override void OnUpdate()
    {
        if (Target == null || Bar == null)
        {
            return;
        }

        Bar.Value = Target.MaxHp > 0 ? Math.Clamp(Target.CurHp / Target.MaxHp, 0f, 1f) : 0f;
        if (Target.die && Panel is { ActiveSelf: true })
        {
            Panel.SetActive(false);
        }
    }
}
