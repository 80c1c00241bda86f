using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Input;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// Level 2 or 3 built headless as its play scene would be, with a stand-in for the in-game menu and
/// empty stand-ins for the scenes it hands over to, on the manual clock with scripted input.
/// </summary>
internal sealed class GroundLevel : IDisposable
{
    private readonly ScriptedInput input = new();
    private readonly List<string> loaded = [];

    public GroundLevel(int level, bool spawners = true)
    {
        World = new GameWorld();
        var runtime = World.Runtime;
        runtime.AddInputSource(input);
        foreach (var name in new[] { "Levels", "game3End" })
        {
            runtime.Scenes.Register(name, (_, _) => { });
        }

        var scene = level == 2 ? "game2" : "game3";
        runtime.Scenes.Register(scene, (rt, _) =>
        {
            var ui = rt.CreateEntity("UI Root").AddComponent<UiRoot>();
            ui.ManualHeight = 720;
            Menu = rt.CreateEntity("In-Game Menu").AddComponent<FakeInGameMenu>();
            Parts = FieldWorld.Create(rt, ui, level);
            if (!spawners)
            {
                foreach (var s in Parts.Spawners)
                {
                    s.maxEnemys = 0;
                }
            }
        });
        runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        runtime.Scenes.Load(scene);

        // The scene is built at the end of the first frame; its components start in the second.
        World.Step(2);
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public FieldParts Parts { get; private set; } = null!;

    public FakeInGameMenu Menu { get; private set; } = null!;

    /// <summary>Scenes loaded after this one, in order.</summary>
    public IReadOnlyList<string> Loaded => loaded.Skip(1).ToList();

    public CharBeh Gun => Parts.Gun.Gun;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => World.Host.StepUntil(condition, maxFrames);

    public void Hold(Key key) => input.At(Runtime.Clock.FrameCount + 1, i => i.SetKey(key, true));

    public void Release(Key key) => input.At(Runtime.Clock.FrameCount + 1, i => i.SetKey(key, false));

    /// <summary>Taps through the intro (Space, as a click would) and steps until the playable view shows.</summary>
    public void SkipIntro()
    {
        Hold(Key.Space);
        Step(2);
        Release(Key.Space);
        Assert.True(StepUntil(() => Parts.Intro.Playing, 120), "the playable view did not show");
    }

    /// <summary>
    /// A copy of the enemy soldier or tank standing <paramref name="distance"/> units along the gun camera's
    /// line of fire, where the gun's shots strike it; it does not walk.
    /// </summary>
    public EnemyBeh EnemyInLineOfFire(float distance, bool tank = false)
    {
        var camera = Parts.Gun.Camera.Transform;
        var template = tank ? Parts.Units.EnemyTank : Parts.Units.EnemySoldier;
        var enemy = template.Clone(camera.Position + camera.Forward * distance, Quaternion.Identity);
        enemy.GetComponent<NavAgent>()!.Enabled = false;
        enemy.SetActive(true);
        return enemy.GetComponent<EnemyBeh>()!;
    }

    public void Dispose() => World.Dispose();
}
