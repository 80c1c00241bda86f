using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;

namespace Gunpost.Game.Content;

/// <summary>Lets smoke drift from the muzzles while the flash on this entity is emitting.</summary>
public sealed class FlashSmoke : Component
{
    private ParticleEmitter? flash;

    public ParticleEmitter? Smoke { get; set; }

    protected override void OnStarted() => flash = GetComponent<ParticleEmitter>();

    protected override void OnUpdate()
    {
        if (flash == null || Smoke == null)
        {
            return;
        }

        if (flash.IsEmitting && !Smoke.IsEmitting)
        {
            Smoke.Play();
        }
        else if (!flash.IsEmitting && Smoke.IsEmitting)
        {
            Smoke.Stop();
        }
    }
}
