using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Input;
using Gunpost.Engine.Navigation;
using Gunpost.Game.Scenes;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// "game2" or "game3" after the real start-up, with the shell's half of the scene (the in-game menu,
/// level 3's win) around the world, on the manual clock with scripted input.
/// </summary>
internal sealed class GroundLevel : IDisposable
{
    private readonly ScriptedInput input = new();
    private readonly List<string> loaded = [];

    public GroundLevel(int level, string dataDirectory, bool spawners = true)
    {
        File.Delete(Path.Combine(dataDirectory, "prefs.json"));
        World = new GameWorld(dataDirectory: dataDirectory);
        var runtime = World.Runtime;
        runtime.AddInputSource(input);
        var scene = level == 2 ? SceneNames.Level2 : SceneNames.Level3;
        runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = scene }));
        runtime.Scenes.Load(0);
        Assert.True(World.Host.StepUntil(() => runtime.Scenes.Active.Name == scene && runtime.FindAll<FieldLevelRoot>().Count > 0, 300), $"{scene} did not open");
        Parts = runtime.FindAll<FieldLevelRoot>()[0].Parts!;
        if (!spawners)
        {
            foreach (var s in Parts.Spawners)
            {
                s.maxEnemys = 0;
            }
        }

        // The scene's components start in the frame after it was built.
        World.Step();
        Assert.False(Parts.Gun.Aim.ActiveSelf, "the intro did not start");
        start = loaded.Count;
    }

    private readonly int start;

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public FieldParts Parts { get; }

    public NGameMenu Menu => NGameMenu.Live ?? throw new InvalidOperationException("The level has no in-game menu.");

    /// <summary>The in-game menu shows the loss (a scene left since has no menu, and nothing is lost).</summary>
    public bool Lost => NGameMenu.Live?.State == NGameMenuState.Loss;

    /// <summary>Scenes loaded after this one, in order.</summary>
    public IReadOnlyList<string> Loaded => loaded.Skip(start).ToList();

    public CharBeh Gun => Parts.Gun.Gun;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => World.Host.StepUntil(condition, maxFrames);

    public void Hold(Key key) => input.At(Runtime.Clock.FrameCount + 1, i => i.SetKey(key, true));

    public void Release(Key key) => input.At(Runtime.Clock.FrameCount + 1, i => i.SetKey(key, false));

    public void Hold(MouseButton button) => input.At(Runtime.Clock.FrameCount + 1, i => i.SetMouseButton(button, true));

    public void Release(MouseButton button) => input.At(Runtime.Clock.FrameCount + 1, i => i.SetMouseButton(button, false));

    /// <summary>Clicks through the intro in the middle of the screen and steps until the playable view shows.</summary>
    public void SkipIntro()
    {
        input.At(Runtime.Clock.FrameCount + 1, i => i.SetMousePosition(new Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f)));
        Hold(MouseButton.Left);
        Step(3);
        Release(MouseButton.Left);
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
