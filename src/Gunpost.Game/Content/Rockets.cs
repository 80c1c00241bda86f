using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;
using static Gunpost.Game.Content.EffectParts;

namespace Gunpost.Game.Content;

/// <summary>The aircraft's homing rocket: a white body with a flame behind it and a long trail of smoke.</summary>
public static class Rockets
{
    /// <summary>
    /// The rocket under <paramref name="shelf"/>: it homes on the gun as every fireball does
    /// (<see cref="FireBallLogic"/>) and bursts as <paramref name="blast"/> where it hits.
    /// </summary>
    public static Entity Template(Runtime runtime, Transform shelf, Entity blast)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var rocket = runtime.Place("Rocket", Vector3.Zero, shelf);
        rocket.AddComponent(new FireBallLogic { sparks = blast });
        runtime.Model("Rocket Body", AircraftModels.Rocket(), Vector3.Zero, rocket.Transform, new Vector3(0, 0, 0)).Transform.LocalScale = new Vector3(1.4f);
        Flame(runtime, "Rocket Flame", rocket.Transform, new Vector3(0, 0, -1.7f), new FloatRange(1.6f, 2.4f), 60);
        Emitter(runtime, "Rocket Trail", rocket.Transform, new Vector3(0, 0, -1.9f), new Vector3(0, 180, 0), 1f, true, new ParticleEmitter
        {
            RateOverTime = 90,
            StartLifetime = new FloatRange(1.6f, 2.4f),
            StartSpeed = new FloatRange(0.3f, 1.2f),
            StartSize = new FloatRange(2.2f, 3.2f),
            SizeOverLife = Curve((0, 0.5f), (1, 2.4f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.6f, 0.85f)),
                (0.1f, new Color(0.97f, 0.97f, 0.97f, 0.8f)),
                (1f, new Color(0.9f, 0.9f, 0.92f, 0f))),
            ConeAngle = 15,
            MaxParticles = 220,
        });
        return rocket;
    }
}
