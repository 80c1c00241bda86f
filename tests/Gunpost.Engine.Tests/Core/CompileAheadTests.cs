using System.Runtime;
using System.Runtime.CompilerServices;
using Gunpost.Engine.Core;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests.Core;

/// <summary>A paced scene load compiles its component types on a worker before the scene opens.</summary>
public sealed class CompileAheadTests
{
    // Each case needs a type whose code nothing has run yet in this process, so each has its own.
    private abstract class Fresh : Component
    {
        /// <summary>Methods compiled on the main thread by the first call of one the scene had not run yet.</summary>
        public int CompiledAtFirstCall { get; private set; } = -1;

        protected internal override void OnStarted()
        {
            var before = JitInfo.GetCompiledMethodCount(currentThread: true);
            FirstCall();
            CompiledAtFirstCall = (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        }

        protected abstract void FirstCall();
    }

    private sealed class FreshAhead : Fresh
    {
        public int Calls { get; private set; }

        [MethodImpl(MethodImplOptions.NoInlining)]
        protected override void FirstCall() => Calls++;
    }

    private sealed class FreshAtFirstCall : Fresh
    {
        public int Calls { get; private set; }

        [MethodImpl(MethodImplOptions.NoInlining)]
        protected override void FirstCall() => Calls++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scenes_first_frame_calls_code_already_compiled_only_when_the_load_compiles_ahead(bool ahead)
    {
        using var t = new TestHost();
        var scenes = t.Runtime.Scenes;
        scenes.Pacing = new LoadPacing(() => 0) { CompileAhead = ahead };
        Fresh? made = null;
        scenes.Register("fresh", (runtime, _) =>
            made = ahead ? runtime.CreateEntity("Ahead").AddComponent(new FreshAhead()) : runtime.CreateEntity("At first call").AddComponent(new FreshAtFirstCall()));
        scenes.Load("fresh");
        t.Host.StepUntilReal(() => !scenes.IsLoading && made is { CompiledAtFirstCall: >= 0 }, pauseMs: 20);

        Assert.False(scenes.IsLoading);
        Assert.NotNull(made);
        if (ahead)
        {
            Assert.Equal(0, made.CompiledAtFirstCall);
        }
        else
        {
            Assert.True(made.CompiledAtFirstCall >= 1, $"compiled at the first call: {made.CompiledAtFirstCall}");
        }
    }

    private abstract class Odd<T> : Component
    {
        public abstract T Value();

        public static TOut Convert<TOut>(T value) => (TOut)(object)value!;
    }

    private sealed class OddInt : Odd<int>
    {
        public override int Value() => 3;

        public static int Twice(ref int value) => value *= 2;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getpid")]
        public static extern int Pid();
    }

    [Fact]
    public void Types_with_generic_abstract_by_ref_and_external_methods_compile_what_can_be_and_skip_the_rest()
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        CodeWarmup.Prepare([typeof(OddInt), typeof(Odd<>), typeof(Component)]);
        var first = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        CodeWarmup.Prepare([typeof(OddInt)]);
        var again = JitInfo.GetCompiledMethodCount(currentThread: true) - before - first;

        // OddInt's constructor, Value and Twice, and Odd<int>'s constructor at least; nothing the second time.
        Assert.True(first >= 3, $"compiled {first}");
        Assert.Equal(0, again);
        Assert.Equal(3, new OddInt().Value());
    }
}
