/*
 * Lays out two tanks, four soldiers, a circling fireball and a recurring explosion before a fixed
 * camera, so that models and effects can be looked at without a battle. Build makes the scene
 * once; after that the three private components take over. PlayState freezes a soldier in its
 * pose, Orbit moves the fireball by the clock, and Repeat clones the explosion template on a
 * timer.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.FieldPreview;

/// <summary>Close-ups of the ground levels' models (temporary, for looking).</summary>
public static class UnitsPreviewScene
{
    public const string Name = "UnitsPreview";

    public static void Build(Runtime runtime, Scene scene)
    {
        runtime.Rendering.Settings.Ambient = new Color(0.4f, 0.4f, 0.45f);
        var cam = runtime.Place("Cam", new Vector3(0, 4.5f, -11f));
        cam.Transform.LookAt(new Vector3(0, 1.5f, 3));
        cam.AddComponent(new Camera { FieldOfView = 50, Background = new Color(0.6f, 0.7f, 0.8f) });
        runtime.Place("Sun", Vector3.Zero, eulerAngles: new Vector3(45, -30, 0)).AddComponent(new DirectionalLight { Color = Color.White, Intensity = 1f });
        runtime.Model("Ground", new MeshBuilder().Plane(60, 60, 4, 4, new Color(0.35f, 0.5f, 0.25f)).ToMesh(), Vector3.Zero);
        var tank = runtime.Place("Tank", new Vector3(-5, 0, 5), eulerAngles: new Vector3(0, -140, 0));
        runtime.Model("Hull", TankModels.Hull(TankModels.Enemy), Vector3.Zero, tank.Transform);
        // The turret is a separate model under the tank's transform, so its 20 degrees add to the
        // tank's -140.
        runtime.Model("Turret", TankModels.Turret(TankModels.Enemy), TankModels.TurretMount, tank.Transform, new Vector3(0, 20, 0));
        var ally = runtime.Place("Ally", new Vector3(5, 0, 6), eulerAngles: new Vector3(0, 130, 0));
        runtime.Model("Hull", TankModels.Hull(TankModels.Allied), Vector3.Zero, ally.Transform);
        runtime.Model("Turret", TankModels.Turret(TankModels.Allied), TankModels.TurretMount, ally.Transform, new Vector3(0, -30, 0));
        var meshes = SoldierModels.Meshes(new Color(0.56f, 0.2f, 0.16f), new Color(0.18f, 0.19f, 0.17f));
        string[] states = [SoldierModels.Walk, SoldierModels.Attack, SoldierModels.Idle, SoldierModels.Die];
        // Soldiers stand 1.6 apart, centred on the camera: x runs -2.4, -0.8, 0.8, 2.4. A fifth
        // state would need a new start value to stay centred.
        for (var i = 0; i < states.Length; i++)
        {
            var s = runtime.Place("Soldier " + states[i], new Vector3(-2.4f + i * 1.6f, 1.25f, -1), eulerAngles: new Vector3(0, 200, 0));
            SoldierModels.Build(runtime, s, meshes, 1.25f);
            var a = s.AddComponent(new Animator { Controller = SoldierModels.Controller(1.25f) });
            // Held mid-clip: walking, throwing and falling stay put; only the idle one stands.
            a.SetBool(SoldierModels.Moving, states[i] != SoldierModels.Idle);
            var st = states[i];
            s.AddComponent(new PlayState { State = st });
        }

        var templates = runtime.CreateEntity("T");
        // The templates hang under an inactive parent, so they neither show nor run; a clone is
        // switched on after it is placed.
        templates.SetActive(false);
        var impact = FieldEffects.Impact(runtime, templates.Transform);
        var ball = FieldEffects.Fireball(runtime, templates.Transform, "Ball", 0.6f, new Color(1f, 0.38f, 0.08f), impact);
        var b = ball.Clone(new Vector3(0, 2.5f, 4));
        b.SetActive(true);
        // The fireball's own logic is off so that it does not compete with Orbit, which writes the
        // position each frame.
        b.GetComponent<FireBallLogic>()!.Enabled = false;
        b.AddComponent(new Orbit());
        var ex = FieldEffects.TankExplosion(runtime, templates.Transform);
        runtime.Place("Boom", Vector3.Zero).AddComponent(new Repeat { Template = ex, At = new Vector3(3, 0, 14) });
    }

    private sealed class PlayState : Component
    {
        public string State { get; set; } = "";

        protected override void OnStarted()
        {
            // Zero speed comes after Play, so the clip stays at the 0.3 it was started from.
            var animator = GetComponent<Animator>()!;
            animator.Play(State, State == SoldierModels.Die ? 0.3f : 0.3f);
            animator.Speed = 0;
        }
    }

    private sealed class Orbit : Component
    {
        protected override void OnUpdate()
        {
            // An ellipse around (0, 2.5, 4), reaching 4 sideways and 2 in depth, with a bob of 0.3
            // at twice the rate. Time 0 gives (0, 2.5, 6); one round takes 2π / 1.5, about 4.2
            // seconds.
            var t = (float)Clock.Time;
            Transform.Position = new Vector3(MathF.Sin(t * 1.5f) * 4, 2.5f + MathF.Sin(t * 3) * 0.3f, 4 + MathF.Cos(t * 1.5f) * 2);
        }
    }

    private sealed class Repeat : Component
    {
        /// <summary>
        /// Starts part way, so the first blast comes after about 1.3 seconds and later ones about
        /// 2.5 apart.
        /// </summary>
        private float t = 1.2f;

        public Entity? Template { get; set; }

        public Vector3 At { get; set; }

        protected override void OnUpdate()
        {
            t += Clock.DeltaTime;
            if (t > 2.5f)
            {
                t = 0;
                var e = Template!.Clone(At);
                e.SetActive(true);
            }
        }
    }
}
