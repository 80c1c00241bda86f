using BenchmarkDotNet.Running;
using Gunpost.Benchmarks;

// "record-draw SCENE FRAMES SEED FILE" records a scene's drawing for the raw comparison; anything else runs benchmarks.
if (args.Length > 0 && args[0] == "record-draw")
{
    return DrawRecorder.Run(args);
}

// "scene-load FROM TO" times the frames of a scene switch in the window.
if (args.Length > 0 && args[0] == "scene-load")
{
    return SceneLoadTimer.Run(args);
}

// "frame-allocs SCENE" finds which components allocate in a scene's steady frames.
if (args.Length > 0 && args[0] == "frame-allocs")
{
    return AllocationFinder.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
