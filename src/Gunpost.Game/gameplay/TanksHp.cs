using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// Health of a protected allied tank, shown on its bar. While the tank has no health left it lowers
/// the gun's <see cref="CharBeh.LifeTanks"/> by 1 a frame down to 0, so the level is lost on the
/// second frame; the counter does not run on below 0.
/// </summary>
public sealed class TanksHp : Component
{
    private bool wrecked;

    public float curHp { get; set; }

    public float MaxHp { get; set; } = 100;

    /// <summary>The tank's health bar.</summary>
    public Slider? tankHp { get; set; }

    /// <summary>Shown once where the tank stands when it is destroyed; optional.</summary>
    public Entity? WreckEffect { get; set; }

    /// <summary>The tank has been destroyed.</summary>
    public bool Wrecked => wrecked;

    protected override void OnStarted() => curHp = MaxHp;

    protected override void OnUpdate()
    {
        if (tankHp != null)
        {
            tankHp.Value = MaxHp > 0 ? curHp / MaxHp : 0;
        }

        if (curHp > 0)
        {
            return;
        }

        if (CharBeh.LifeTanks > 0)
        {
            CharBeh.LifeTanks--;
        }

        if (!wrecked)
        {
            wrecked = true;
            if (WreckEffect != null)
            {
                EntityPool.SpawnOrClone(null, WreckEffect, Transform.Position, Quaternion.Identity);
            }
        }
    }
}
