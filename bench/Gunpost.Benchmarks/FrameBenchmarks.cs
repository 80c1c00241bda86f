/*
 * Times one frame of a headless runtime holding a camera, a sun and a crowd of moving, spinning
 * triangles. Setup builds the scene once and runs ten frames, and the benchmark keeps advancing
 * that same runtime, so positions carry on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;

namespace Gunpost.Benchmarks;

/// <summary>One headless frame of 1,000 moving, spinning, drawn entities sharing one mesh.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Entities = 1000;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { LogToConsole = false, IsHeadless = true, Seed = 7 });
        var mesh = new Mesh(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Color.White, Color.White, Color.White],
            [0, 1, 2],
            "shared");
        var camera = runtime.CreateEntity("Camera");
        camera.AddComponent<Camera>();
        runtime.CreateEntity("Sun").AddComponent<DirectionalLight>();
        for (var i = 0; i < Entities; i++)
        {
            // Entities stand in rows of 40, with speed and spin varied by index: number 85 starts
            // at x 5, z 2, moves at 2 along x and turns 115 degrees a second.
            var e = runtime.CreateEntity("Thing");
            e.Transform.Position = new Vector3(i % 40, 0, i / 40);
            e.AddComponent(new Mover { Velocity = new Vector3(1 + i % 7, 0, 0) });
            e.AddComponent(new Spinner { DegreesPerSecond = 30 + i % 90 });
            e.AddComponent(new MeshRenderer { Mesh = mesh });
        }

        // Let the components start and the lists reach their size.
        for (var i = 0; i < 10; i++)
        {
            runtime.Frame(1 / 60.0);
        }
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
