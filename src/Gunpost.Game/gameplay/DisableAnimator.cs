using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;

/// <summary>Ends a tank column's drive and lets its soldiers out: bind <see cref="DisAnim"/> to an animation event or a trigger.</summary>
public sealed class DisableAnimator : Component
{
    public Animator? tanksAnimator { get; set; }

    public Entity? Soldiers { get; set; }

    public void DisAnim()
    {
        if (tanksAnimator != null)
        {
            tanksAnimator.Enabled = false;
        }

        Soldiers?.SetActive(true);
    }

    protected override void OnCreated() => HandleMessage(nameof(DisAnim), _ => DisAnim());
}
