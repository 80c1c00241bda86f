using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// A level's gun post on its own, headless: the rig and HUD of the given level, a stand-in for the
/// in-game menu, a wall of ground ahead, and a scene "Levels" to be sent to. Level 1 puts the enemy
/// aircraft, standing still, straight ahead of the gun; the other levels a ground enemy there.
/// </summary>
internal sealed class GunStage : IDisposable
{
    public const string Name = "Gun Stage";

    /// <summary>How far ahead of the gun the enemy stands.</summary>
    public const float EnemyDistance = 60f;

    private readonly int level;

    public GunStage(int level, float gunHeight, string? dataDirectory = null)
    {
        World = new GameWorld(dataDirectory: dataDirectory);
        this.level = level;
        GunHeight = gunHeight;
        World.Runtime.Scenes.Register(Name, (runtime, _) => Build(runtime));
        World.Runtime.Scenes.Register("Levels", (runtime, _) => runtime.CreateEntity("Level Selection"));
        World.Runtime.Scenes.Load(Name);

        // The load takes the first frame; the stage's components start in the second.
        World.Step(2);
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public float GunHeight { get; }

    public GunRig Rig { get; private set; } = null!;

    public GunHud Hud { get; private set; } = null!;

    public FakeInGameMenu Menu { get; private set; } = null!;

    public FlyingSu? Aircraft { get; private set; }

    public GroundTarget? Enemy { get; private set; }

    public CharBeh Gun => Rig.Gun;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    /// <summary>Holds fire (Space) from the next frame on.</summary>
    public void HoldFire() => World.Host.Input.Press(Gunpost.Engine.Input.Key.Space);

    public void ReleaseFire() => World.Host.Input.Release(Gunpost.Engine.Input.Key.Space);

    public void Dispose() => World.Dispose();

    private void Build(Runtime runtime)
    {
        var ui = runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        ui.ManualHeight = 720;
        Menu = runtime.CreateEntity("In-Game Menu").AddComponent<FakeInGameMenu>();
        Rig = GunRig.Build(runtime, new GunRigOptions { Level = level, Position = new Vector3(0, GunHeight, 0), MaxHp = 100f });
        Hud = GunHud.Build(runtime, ui, Rig);
        var eye = Rig.Camera.Transform.Position;
        var ahead = eye + new Vector3(0, 0, EnemyDistance);

        // Ground far beyond the enemy, for the shots that miss it.
        var wall = runtime.CreateEntity("Backstop");
        wall.Transform.Position = eye + new Vector3(0, 0, 300f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(600f, 600f, 2f) });

        var target = runtime.CreateEntity("Target");
        target.Tag = "Enemy";
        target.Transform.Position = ahead;
        target.AddComponent(new BoxCollider { Size = new Vector3(6f, 6f, 6f) });
        if (level == 1)
        {
            Aircraft = target.AddComponent(new FlyingSu { MaxHp = 150f });
        }
        else
        {
            Enemy = target.AddComponent(new GroundTarget { CurHp = 1000f });
        }
    }
}

/// <summary>A ground enemy that only takes hits.</summary>
internal sealed class GroundTarget : Component, IGunTarget
{
    public float CurHp { get; set; }
}
