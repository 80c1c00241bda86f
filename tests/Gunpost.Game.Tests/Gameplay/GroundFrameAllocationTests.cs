using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Game.Scenes.Worlds;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>
/// Level 2 at its heaviest, through the real start-up, after the intro: fifty enemies in range firing,
/// a hundred fireballs kept in flight with their impacts and sounds, the gun firing (casings, tracers,
/// sparks on a tank, impacts on the ground) and the level's music playing. A frame of that allocates
/// nothing once every pool has grown.
/// </summary>
[Collection("framework state")]
public sealed class GroundFrameAllocationTests(ClipFolder clips) : IClassFixture<ClipFolder>
{
    private const int Enemies = 50;
    private const int Fireballs = 100;

    [Fact]
    public void A_steady_level_2_frame_under_full_load_allocates_nothing()
    {
        using var game = new GroundLevel(2, clips.Path, spawners: false);
        game.SkipIntro();
        var parts = game.Parts;
        // The defence holds however long the test runs.
        game.Gun.MaxHp = game.Gun.CurHp = 1e9f;
        parts.MainTank.MaxHp = parts.MainTank.curHp = parts.SecondTank.MaxHp = parts.SecondTank.curHp = 1e9f;
        var enemies = PlaceEnemies(parts);
        var keeper = game.Runtime.CreateEntity("Keeper").AddComponent(new KeepFireballs
        {
            Pool = parts.Units.Pool,
            Template = parts.Units.EnemyTank.GetComponent<EnemyBeh>()!.TankFireBall!,
            Count = Fireballs,
        });

        // A tank that cannot be destroyed, standing in the line of fire; then the gun turned off it, onto the ground.
        var target = game.EnemyInLineOfFire(70, tank: true);
        game.Step();
        target.CurHp = 1e6f;
        var aim = parts.Gun.Rig.Aim;
        var onTarget = aim.v3Rotate;
        var offTarget = onTarget + new Vector3(0, 25, 0);
        game.Hold(Key.Space);

        // Long enough for every pool to grow to what the fight needs, both ways the gun can hit.
        for (var round = 0; round < 8; round++)
        {
            Turn(aim, round % 2 == 0 ? onTarget : offTarget);
            game.StepSeconds(3);
        }

        WaitForTrackWithRoom(game, seconds: 8);
        var shots = game.Gun.Shots;
        var hits = Hits(enemies, target);
        var landed = keeper.Landed;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var half = 0; half < 2; half++)
        {
            Turn(aim, half == 0 ? onTarget : offTarget);
            game.Step(150);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The load was really there: the gun fired and hit, enemies fired, fireballs landed.
        Assert.True(game.Gun.Shots - shots >= 30, $"{game.Gun.Shots - shots} shots");
        Assert.True(target.CurHp < 1e6f, "the tank in the line of fire was never hit");
        Assert.True(Hits(enemies, target) > hits, "the enemies did not fire");
        Assert.True(keeper.Landed - landed >= 100, $"{keeper.Landed - landed} fireballs landed");
        Assert.Equal(Fireballs, keeper.InFlight);
        Assert.False(game.Lost);
        Assert.Equal(0, allocated);

        // Reused casings still fly out of the gun: some are out and falling, the rest parked far below.
        var casings = game.Runtime.FindAll<PooledBody>();
        Assert.InRange(casings.Count, 5, 40);
        Assert.Contains(casings, c => c.Transform.Position.Y > 0 && c.GetComponent<Gunpost.Engine.Physics.Rigidbody>()!.Velocity.LengthSquared() > 0.01f);
        Assert.Contains(casings, c => c.Transform.Position == PooledBody.Park);
    }

    private static List<EnemyBeh> PlaceEnemies(FieldParts parts)
    {
        // On an arc 45 to 60 units in front of our tanks: in range, firing every 2.7 s.
        var placed = new List<EnemyBeh>();
        for (var i = 0; i < Enemies; i++)
        {
            var template = i % 3 == 0 ? parts.Units.EnemyTank : parts.Units.EnemySoldier;
            var a = ((i / (float)(Enemies - 1)) - 0.5f) * 2.4f;
            var r = 45f + (i % 4 * 5f);
            var at = FieldLevel.MainTankPosition + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            var copy = template.Clone(at, Quaternion.Identity);
            copy.SetActive(true);
            placed.Add(copy.GetComponent<EnemyBeh>()!);
        }

        return placed;
    }

    private static int Hits(List<EnemyBeh> enemies, EnemyBeh target) => enemies.Sum(e => e.Shots) + target.Shots;

    private static void Turn(AimLook aim, Vector3 angles)
    {
        aim.v3Rotate = angles;
        aim.CameraRotate(0, true);
    }

    /// <summary>A track that starts or ends makes its objects: the measure waits until the playing one has room left.</summary>
    private static void WaitForTrackWithRoom(GroundLevel game, double seconds)
    {
        Assert.True(game.StepUntil(() => MusicPlayer.Instance?.current_track is { s: { IsPlaying: true } s } && s.Length - s.Time > seconds, 60 * 120),
            "no track with room left");
    }

    /// <summary>Keeps <see cref="Count"/> fireballs in flight: as each one lands, another leaves the far end of the plain.</summary>
    private sealed class KeepFireballs : Component
    {
        private readonly List<FireBallLogic> flying = [];
        private int next;

        public EntityPool? Pool { get; init; }

        public Entity? Template { get; init; }

        public int Count { get; init; }

        public int Landed { get; private set; }

        public int InFlight => flying.Count;

        protected override void OnUpdate()
        {
            for (var i = flying.Count - 1; i >= 0; i--)
            {
                if (!flying[i].Flying)
                {
                    flying[i] = flying[^1];
                    flying.RemoveAt(flying.Count - 1);
                    Landed++;
                }
            }

            while (flying.Count < Count && Pool != null && Template != null)
            {
                next++;
                var at = new Vector3((next * 37 % 240) - 120, 2f + (next % 5), 160 + (next * 53 % 120));
                flying.Add(Pool.Spawn(Template, at, Quaternion.Identity).GetComponent<FireBallLogic>()!);
            }
        }
    }
}
