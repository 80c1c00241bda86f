using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Widgets;
using Gunpost.Framework;
using Gunpost.Game;
using Gunpost.Game.Content;
using Gunpost.Game.Scenes;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame of level 2 at its heaviest: the whole valley and the gun post, 50 enemy tanks and
/// soldiers standing in range of our tanks and firing, and 100 fireballs kept in flight (as each hits,
/// another leaves the far end of the plain), with their impacts and sounds.
/// </summary>
[MemoryDiagnoser]
public class GroundLevelBenchmarks
{
    private HeadlessHost host = null!;

    [Params(0, 50)]
    public int Enemies { get; set; }

    [Params(0, 100)]
    public int Fireballs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FrameworkState.ResetForTests();
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Seed = 5 });
        var runtime = host.Runtime;
        GameState.Attach(runtime);
        var skip = new ScriptedInput().At(3, i => i.SetKey(Key.Space, true)).At(5, i => i.SetKey(Key.Space, false));
        runtime.AddInputSource(skip);
        FieldParts? parts = null;
        runtime.Scenes.Register("game2", (rt, _) =>
        {
            GameAudio.AddPlayers(rt);
            rt.CreateEntity("In-Game Menu").AddComponent<BenchGameMenu>();
            var ui = rt.CreateEntity("UI Root").AddComponent<UiRoot>();
            ui.ManualHeight = 720;
            parts = FieldWorld.Create(rt, ui, 2);

            // The defence must hold however long the benchmark runs: a lost level stands still.
            parts.MainTank.MaxHp = parts.SecondTank.MaxHp = parts.Gun.Gun.MaxHp = 1e9f;
        });
        runtime.Scenes.Load("game2");
        host.Step(2);
        foreach (var s in parts!.Spawners)
        {
            s.maxEnemys = 0;
        }

        // Fifty enemies on an arc 45 to 60 units in front of our tanks: in range, firing every 2.7 s.
        for (var i = 0; i < Enemies; i++)
        {
            var template = i % 3 == 0 ? parts.Units.EnemyTank : parts.Units.EnemySoldier;
            var a = (i / (float)(Enemies - 1) - 0.5f) * 2.4f;
            var r = 45f + i % 4 * 5f;
            var at = FieldLevel.MainTankPosition + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            template.Clone(at, Quaternion.Identity).SetActive(true);
        }

        var fireball = parts.Units.EnemyTank.GetComponent<EnemyBeh>()!.TankFireBall!;
        runtime.CreateEntity("Keeper").AddComponent(new FireballKeeper { Pool = parts.Units.Pool, Template = fireball, Count = Fireballs });

        // Past the intro, long enough for the pool to have made all it needs, and until the music is made.
        host.StepSeconds(20);
        var sounds = runtime.GetSystem<SoundLibrary>()!;
        while (!sounds.MusicReady || !sounds.EffectsReady)
        {
            host.Step();
        }
    }

    [Benchmark]
    public void Level2Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        FrameworkState.ResetForTests();
    }
}
