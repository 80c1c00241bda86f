/*
 * Builds a ground level's fighting units from code and keeps the templates that are shared between
 * them. FieldWorld first calls Make, which assembles the fireballs, the explosion and the two
 * enemy templates and returns them in one object. It then calls AlliedTank twice, passing that
 * object's Explosion, and finally Spawners, which fills each spawner's slots with the two enemy
 * templates. An enemy root rides above the ground and its parts are lowered by the same amount,
 * while an allied tank's origin lies at the position it is given.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The units of a ground level: templates of the enemy tank and soldier with their fireballs and
/// explosions (kept under an inactive "Templates" object, copied by the spawners and the pool), the
/// spawners, and our two protected tanks.
/// </summary>
internal sealed class FieldUnits
{
    /// <summary>How far above the ground a tank's and a soldier's origin ride: fireballs leave from there.</summary>
    public const float TankRide = 1.4f;

    /// <summary>
    /// Half the soldier capsule's height of 2.5, so the capsule's centre falls on the origin.
    /// </summary>
    public const float SoldierRide = 1.25f;

    public const string MainTankName = "MainTank";

    public const string SecondTankName = "Tank2";

    /// <summary>
    /// Private, so an instance comes from Make with its templates and pool already built.
    /// </summary>
    private FieldUnits(Entity templates, EntityPool pool, Entity tank, Entity soldier, Entity explosion)
    {
        Templates = templates;
        Pool = pool;
        EnemyTank = tank;
        EnemySoldier = soldier;
        Explosion = explosion;
    }

    public Entity Templates { get; }

    public EntityPool Pool { get; }

    public Entity EnemyTank { get; }

    public Entity EnemySoldier { get; }

    /// <summary>
    /// Shared: the enemy tank's death effect and, through FieldWorld, the wreck effect of both
    /// allied tanks.
    /// </summary>
    public Entity Explosion { get; }

    /// <summary>Makes the templates and the pool, with fireballs and impacts made ahead of need.</summary>
    public static FieldUnits Make(Runtime runtime, FieldLevel level)
    {
        var templates = EffectParts.TemplateShelf(runtime);
        var pool = runtime.CreateEntity("Pool").AddComponent<EntityPool>();

        // The impact comes first because both fireballs are built with it, and the fireballs come
        // before the units that fire them.
        var impact = FieldEffects.Impact(runtime, templates.Transform);
        var tankBall = FieldEffects.Fireball(runtime, templates.Transform, "Tank Fireball", 0.6f, new Color(1f, 0.38f, 0.08f), impact);
        var soldierBall = FieldEffects.Fireball(runtime, templates.Transform, "Soldier Fireball", 0.4f, new Color(1f, 0.62f, 0.15f), impact);
        // The pool is set on both templates before they are prepared below. Each must carry a
        // FireBallLogic, or this throws.
        tankBall.GetComponent<FireBallLogic>()!.Pool = pool;
        soldierBall.GetComponent<FireBallLogic>()!.Pool = pool;
        var explosion = FieldEffects.TankExplosion(runtime, templates.Transform);

        var tank = Tank(runtime, templates.Transform, level, tankBall, explosion, pool);
        var soldier = Soldier(runtime, templates.Transform, level, soldierBall, pool);
        // Three templates are prepared, 24 of each; the explosion is not among them.
        pool.Prepare(tankBall, 24);
        pool.Prepare(soldierBall, 24);
        pool.Prepare(impact, 24);
        return new FieldUnits(templates, pool, tank, soldier, explosion);
    }

    /// <summary>The level's spawners, each with its mix of tank and soldier slots.</summary>
    public List<SpawnEnemys> Spawners(Runtime runtime, FieldLevel level)
    {
        var root = runtime.CreateEntity("Enemy Units");
        root.AddComponent<EnemyUnits>();
        var list = new List<SpawnEnemys>();
        var i = 0;
        foreach (var s in level.Spawns)
        {
            // The slots hold repeated references to the same two templates, tanks first: 2 tanks
            // and 3 soldiers give five entries, T T S S S. A count of zero adds nothing and a
            // negative one throws. The length of this list is separate from MaxEnemys.
            var slots = new List<Entity?>();
            slots.AddRange(Enumerable.Repeat<Entity?>(EnemyTank, s.Tanks));
            slots.AddRange(Enumerable.Repeat<Entity?>(EnemySoldier, s.Soldiers));
            // Names count from 1, and the returned list keeps the order of the level's spawns.
            var spawner = runtime.Place($"Spawner {++i}", s.Position, root.Transform)
                .AddComponent(new SpawnEnemys { SpawnTime = s.SpawnTime, maxEnemys = s.MaxEnemys, enemys = slots });
            list.Add(spawner);
        }

        return list;
    }

    /// <summary>One of our tanks, tagged "Player" so that fireballs come at it, with its health.</summary>
    public static TanksHp AlliedTank(Runtime runtime, string name, Vector3 position, float yaw, FieldLevel level, Entity wreckEffect)
    {
        var root = runtime.Place(name, position, eulerAngles: new Vector3(0, yaw, 0));
        root.Tag = FireBallLogic.PlayerTag;
        runtime.Model("Hull", TankModels.Hull(TankModels.Allied), Vector3.Zero, root.Transform);
        // The turret turns back by 0.6 of the hull's yaw, so it keeps 0.4 of it in the world: a
        // hull at -6 degrees gets a turret at +3.6 locally, which is -2.4 overall.
        runtime.Model("Turret", TankModels.Turret(TankModels.Allied), TankModels.TurretMount, root.Transform, new Vector3(0, -yaw * 0.6f, 0));
        // The centre is raised by half the height, so the box's underside is level with the
        // origin; no ride height is taken off here, unlike on the enemy tank.
        root.AddComponent(new BoxCollider { Size = TankModels.HullSize, Center = new Vector3(0, TankModels.HullSize.Y / 2, 0) });
        FieldEffects.Exhaust(runtime, root.Transform);
        // The health bar is not set here: FieldWorld assigns tankHp once the display exists.
        return root.AddComponent(new TanksHp { MaxHp = level.AlliedTankHp, WreckEffect = wreckEffect });
    }

    /// <summary>
    /// Builds the enemy tank template. The root sits TankRide above the ground, so hull, turret,
    /// effects and collider are each lowered by TankRide; a part added without that would float 1.4
    /// too high.
    /// </summary>
    private static Entity Tank(Runtime runtime, Transform parent, FieldLevel level, Entity fireball, Entity explosion, EntityPool pool)
    {
        var root = runtime.Place("Enemy Tank", Vector3.Zero, parent);
        root.Tag = "Enemy";
        var hull = runtime.Model("Hull", TankModels.Hull(TankModels.Enemy), new Vector3(0, -TankRide, 0), root.Transform);
        var turret = runtime.Model("Turret", TankModels.Turret(TankModels.Enemy), TankModels.TurretMount - new Vector3(0, TankRide, 0), root.Transform);
        // The turret has its own body, kinematic and without gravity, and a collider that starts
        // disabled, so at first the physics does not move it. EnemyBeh receives this body as
        // tankHad.
        var body = turret.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, IsKinematic = true });
        turret.AddComponent(new BoxCollider { Size = new Vector3(2.8f, 0.9f, 3.2f), Center = new Vector3(0, 0.45f, -0.3f), Enabled = false });
        var dust = FieldEffects.TrackDust(runtime, root.Transform);
        // Subtracted rather than assigned, so the offset the effect was made with is kept.
        dust.Transform.LocalPosition -= new Vector3(0, TankRide, 0);
        var exhaust = FieldEffects.Exhaust(runtime, root.Transform);
        exhaust.Transform.LocalPosition -= new Vector3(0, TankRide, 0);

        // BaseOffset has to match the amount the parts are lowered by, or the tank would hover or
        // sink.
        root.AddComponent(new NavAgent { Speed = EnemyBeh.WalkSpeed, Acceleration = 200f, AngularSpeed = 80f, Radius = 3.1f, BaseOffset = TankRide });
        // The underside comes out at -TankRide, which is ground level.
        root.AddComponent(new BoxCollider { Size = TankModels.HullSize, Center = new Vector3(0, TankModels.HullSize.Y / 2 - TankRide, 0) });
        root.AddComponent(new EnemyBeh
        {
            Soldier = false,
            MaxHp = level.TankHp,
            DiePArticle = explosion,
            tankHad = body,
            TankFireBall = fireball,
            Pool = pool,
        });
        root.AddComponent(new UnitMotion { Hull = hull.Transform, Turret = turret.Transform, Dust = dust, Exhaust = exhaust });
        return root;
    }

    /// <summary>
    /// Builds the soldier template. SoldierRide goes to the model, the animation controller, the
    /// agent and the collider, and these must agree for the feet to meet the ground. No death
    /// effect is set, unlike on the tank.
    /// </summary>
    private static Entity Soldier(Runtime runtime, Transform parent, FieldLevel level, Entity fireball, EntityPool pool)
    {
        var root = runtime.Place("Enemy Soldier", Vector3.Zero, parent);
        root.Tag = "Enemy";
        var uniform = level.Burnt ? new Color(0.5f, 0.16f, 0.12f) : new Color(0.56f, 0.2f, 0.16f);
        SoldierModels.Build(runtime, root, SoldierModels.Meshes(uniform, new Color(0.18f, 0.19f, 0.17f)), SoldierRide);
        root.AddComponent(new Animator { Controller = SoldierModels.Controller(SoldierRide) });
        root.AddComponent(new NavAgent { Speed = EnemyBeh.WalkSpeed, Acceleration = 200f, AngularSpeed = 360f, Radius = 0.7f, BaseOffset = SoldierRide });
        // With a height of 2.5 and a ride of 1.25 the centre works out at 0, and the capsule
        // reaches from the ground to 2.5 above it.
        root.AddComponent(new CapsuleCollider { Radius = 0.55f, Height = 2.5f, Center = new Vector3(0, 1.25f - SoldierRide, 0) });
        root.AddComponent(new EnemyBeh
        {
            Soldier = true,
            MaxHp = level.SoldierHp,
            SoldierFireBall = fireball,
            Pool = pool,
        });
        // No hull, turret, dust or exhaust is handed over, since a soldier has none.
        root.AddComponent(new UnitMotion());
        return root;
    }
}
