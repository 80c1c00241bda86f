/*
 * Tests how scenes whose builders are iterators get built, where each yield ends a step and may
 * hand back a task to wait for. Without pacing the whole build runs inside one frame; with a
 * LoadPacing it is cut into slices by a clock. The paced tests use FakeTime as that clock: build
 * steps or mesh uploads add their cost to it, so the number of steps per frame can be calculated
 * instead of depending on the machine. The remaining tests cover waiting for meshes and fonts, and
 * builds that fail.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Support;
using Gunpost.Engine.Widgets;

namespace Gunpost.Engine.Tests.Core;

/// <summary>Scenes built in steps: whole in their frame on a manual clock, spread over loading frames on real time.</summary>
public sealed class SceneStepsTests
{
    private static readonly Color LoadingColor = new(0.1f, 0.2f, 0.3f);

    /// <summary>Real time as the test moves it: each step of a build "takes" what it adds.</summary>
    private sealed class FakeTime
    {
        /// <summary>
        /// In seconds. It stands still unless a test's own code adds to it.
        /// </summary>
        public double Now { get; set; }
    }

    /// <summary>
    /// Stands in for the GPU. It charges secondsEach to the same clock that the pacing reads, so
    /// uploads use up a frame's slice just as build steps do, and it notes the frame of each
    /// upload.
    /// </summary>
    private sealed class CountingUploader(FakeTime time, double secondsEach) : IMeshUploader
    {
        /// <summary>
        /// Compares by reference, so separate meshes of the same shape, such as the four boxes,
        /// count one by one.
        /// </summary>
        private readonly HashSet<Mesh> uploaded = new(ReferenceEqualityComparer.Instance);

        public List<(long Frame, Mesh Mesh)> Uploads { get; } = [];

        /// <summary>
        /// Gives the current frame number. The test connects it to the runtime's clock; left alone
        /// it reports 0.
        /// </summary>
        public Func<long> Frame { get; set; } = () => 0;

        public bool IsUploaded(Mesh mesh) => uploaded.Contains(mesh);

        /// <summary>
        /// Does not filter repeats: a mesh uploaded twice would be listed twice and upset the
        /// expected total.
        /// </summary>
        public void Upload(Mesh mesh)
        {
            uploaded.Add(mesh);
            Uploads.Add((Frame(), mesh));
            time.Now += secondsEach;
        }
    }

    /// <summary>Text whose sizes become ready on the second time they are asked for, as atlases made on a worker do.</summary>
    private sealed class SlowFonts : ITextMeasurer
    {
        public List<float> Asked { get; } = [];

        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);

        public bool Prepare(string text, float fontSize)
        {
            Asked.Add(fontSize);
            // The request is recorded before it is counted, so the first one finds 1 and answers
            // false, and the second finds 2 and answers true. Readiness goes by size alone,
            // whatever the text.
            return Asked.Count(s => s == fontSize) > 1;
        }
    }

    /// <summary>
    /// Builds a camera and six boxes in six steps of 15 ms each. The started callback runs when a
    /// part's component starts, which lets the caller see whether that happens too early.
    /// </summary>
    private static IEnumerable<Task?> SixParts(Runtime runtime, FakeTime time, Action started)
    {
        var camera = runtime.CreateEntity("Camera").AddComponent(new Camera());
        // The parts stay at the origin, so a camera left there would sit inside them.
        camera.Transform.Position = new Vector3(0, 0, -10);
        for (var i = 0; i < 6; i++)
        {
            var part = runtime.CreateEntity($"Part {i}");
            part.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One, Color.White).ToMesh($"part {i}") });
            part.AddComponent(new Probe { WhenStarted = _ => started() });
            time.Now += 0.015;
            // The last part ends the iterator instead of yielding; another yield would add a
            // seventh, empty step.
            if (i < 5)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void On_a_manual_clock_a_scene_of_steps_is_built_whole_in_its_frame_waiting_for_its_worker_task()
    {
        using var t = new TestHost();
        var scenes = t.Runtime.Scenes;
        var opened = new List<string>();
        // Notes the root names at the moment the event fires, so the entry shows that both
        // entities existed before the scene was announced.
        scenes.SceneLoaded += s => opened.Add(s.Name + ":" + string.Join(",", s.Roots.Select(r => r.Name)));
        scenes.Register("staged", (runtime, _) => Staged(runtime));
        scenes.Load("staged");
        t.Step();

        Assert.False(scenes.IsLoading);
        Assert.Equal(1, scenes.LastLoadFrames);
        Assert.Equal(["staged:First,Made 42"], opened);
        Assert.False(t.Runtime.Rendering.ShowsLoading);

        static IEnumerable<Task?> Staged(Runtime runtime)
        {
            runtime.CreateEntity("First");
            yield return null;
            var made = Task.Run(async () =>
            {
                await Task.Delay(30);
                return 42;
            });
            // Handing the task back makes the build resume only once it has finished, so reading
            // Result on the next line does not block.
            yield return made;
            runtime.CreateEntity($"Made {made.Result}");
        }
    }

    [Fact]
    public void On_real_time_a_long_build_goes_on_over_frames_that_run_nothing_else_and_show_the_loading_view()
    {
        using var t = new TestHost();
        var time = new FakeTime();
        var runtime = t.Runtime;
        var scenes = runtime.Scenes;
        scenes.Pacing = new LoadPacing(() => time.Now, 0.02);
        // Fills the canvas with a colour of its own, so the loop below can recognise the loading
        // view among the draw commands.
        runtime.Rendering.LoadingView = canvas => canvas.FillRect(new RectF(0, 0, canvas.Width, canvas.Height), LoadingColor);
        scenes.Register("start", (r, _) => r.CreateEntity("Start"));
        var started = 0;
        scenes.Register("big", (r, _) => SixParts(r, time, () => started++));

        var keptUpdates = 0;
        var kept = runtime.CreateEntity("Kept");
        // The kept entity outlives both scene changes, and its update count shows whether loading
        // frames run updates.
        scenes.KeepAcrossScenes(kept);
        kept.AddComponent(new Probe { WhenUpdate = _ => keptUpdates++ });
        var opened = new List<int>();
        scenes.SceneLoaded += s => opened.Add(s.Roots.Count);
        scenes.Load("start");
        t.Step(2);

        scenes.Load("big");
        var loadingFrames = 0;
        t.Step();
        // Taken after the first frame of the load, so that whatever ran in that frame is already
        // part of the baseline.
        var gameTime = runtime.Clock.Time;
        var updatesBefore = keptUpdates;
        // The limit of 20 turns a load that does not finish into a failed assertion instead of an
        // endless loop.
        while (scenes.IsLoading && loadingFrames < 20)
        {
            // A loading frame: no game time, no updates, the loading view and nothing of the scene.
            Assert.Equal(gameTime, runtime.Clock.Time);
            Assert.Equal(updatesBefore, keptUpdates);
            Assert.True(runtime.Rendering.ShowsLoading);
            Assert.Null(runtime.Rendering.Camera);
            Assert.Empty(runtime.Rendering.Items);
            Assert.Contains(runtime.Rendering.Canvas.Commands, c => c.Color == LoadingColor);
            // Parts built so far must not start while the scene is incomplete.
            Assert.Equal(0, started);
            loadingFrames++;
            t.Step();
        }

        // 15 ms steps in 20 ms slices: two steps a frame, so the six take three frames.
        Assert.Equal(2, loadingFrames);
        // One more than loadingFrames, because the first frame of the build ran before the loop.
        // The clock trace is 15 and 30 ms, then 45 and 60, then 75 and 90: a slice ends once 20 ms
        // are used up.
        Assert.Equal(3, scenes.LastLoadFrames);
        // Seven roots are the camera and six parts. The kept entity is not counted in either
        // scene.
        Assert.Equal([1, 7], opened);
        Assert.False(runtime.Rendering.ShowsLoading);
        Assert.NotNull(runtime.Rendering.Camera);
        Assert.Equal(6, runtime.Rendering.Items.Count);
        Assert.Equal(0, scenes.TimeSinceLoad);

        // The frame after the scene opened starts its components and runs the kept ones again.
        t.Step();
        Assert.Equal(6, started);
        Assert.Equal(updatesBefore + 1, keptUpdates);
        Assert.True(runtime.Clock.Time > gameTime);
    }

    [Fact]
    public void On_real_time_the_scene_opens_once_its_meshes_and_their_low_detail_copies_are_on_the_gpu_a_slice_a_frame()
    {
        using var t = new TestHost();
        var time = new FakeTime();
        var runtime = t.Runtime;
        var uploader = new CountingUploader(time, 0.008) { Frame = () => runtime.Clock.FrameCount };
        runtime.Rendering.Uploader = uploader;
        runtime.Scenes.Pacing = new LoadPacing(() => time.Now, 0.02);
        // Detailed enough to get a low-detail copy, unlike the boxes, which is why six uploads are
        // expected for five visible meshes.
        var ball = new MeshBuilder().Sphere(1f, 24, 16, Color.White).ToMesh("ball");
        var hidden = new MeshBuilder().Box(Vector3.One, Color.White).ToMesh("hidden");
        runtime.Scenes.Register("models", (r, _) =>
        {
            for (var i = 0; i < 4; i++)
            {
                r.CreateEntity($"Box {i}").AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One, Color.White).ToMesh($"box {i}") });
            }

            r.CreateEntity("Ball").AddComponent(new MeshRenderer { Mesh = ball });
            r.CreateEntity("Hidden").AddComponent(new MeshRenderer { Mesh = hidden, Visible = false });
        });
        runtime.Scenes.Load("models");
        t.Step();

        // The ball's copy is made on a worker: frames go on, with time for it, until it is there.
        t.Host.StepUntilReal(() => !runtime.Scenes.IsLoading, pauseMs: 20);

        // Four boxes and the ball, 8 ms each in 20 ms slices: three, then two; the ball's copy once made.
        Assert.False(runtime.Scenes.IsLoading);
        Assert.Equal(6, uploader.Uploads.Count);
        Assert.NotNull(ball.LowDetail);
        Assert.True(ball.LowDetail!.TriangleCount < ball.TriangleCount);
        Assert.Equal(ball.LowDetail, uploader.Uploads[^1].Mesh);
        // An invisible renderer's mesh neither goes up during the load nor holds the scene back.
        Assert.DoesNotContain(uploader.Uploads, u => u.Mesh == hidden);
        var perFrame = uploader.Uploads.GroupBy(u => u.Frame).Select(g => g.Count()).ToList();
        // The first slice ends after 8, 16 and 24 ms, leaving two meshes for the next frame. Only
        // two groups are compared, since the frame of the copy's upload depends on the worker.
        Assert.Equal([3, 2], perFrame.Take(2));
        // Counts from the first upload's frame to the last one's, both included: frames 5 to 9
        // would make 5. The scene therefore opens in the same frame in which the copy goes up.
        Assert.Equal(runtime.Scenes.LastLoadFrames, (int)(uploader.Uploads[^1].Frame - uploader.Uploads[0].Frame) + 1);
    }

    [Fact]
    public void On_real_time_the_scene_opens_once_the_font_sizes_of_its_labels_hidden_ones_too_are_ready()
    {
        using var t = new TestHost();
        var runtime = t.Runtime;
        var time = new FakeTime();
        var fonts = new SlowFonts();
        runtime.Rendering.Canvas.TextMeasurer = fonts;
        runtime.Scenes.Pacing = new LoadPacing(() => time.Now, 0.02);
        runtime.Scenes.Register("menu", (r, _) =>
        {
            // Laid out 360 units tall on a 720-pixel screen: 30 units are 60 pixels.
            var root = r.CreateEntity("UI").AddComponent<UiRoot>();
            root.ManualHeight = 360;
            Label(r, root, "Title", 30);
            // Being inactive does not exempt a label: its 50 units are still asked for, as 100
            // pixels.
            Label(r, root, "Hidden", 50).Entity.SetActive(false);
            Label(r, root, "Empty", 40).Text = string.Empty;
        });
        runtime.Scenes.Load("menu");
        t.Step();
        Assert.True(runtime.Scenes.IsLoading);
        Assert.True(runtime.Rendering.ShowsLoading);
        t.Step();

        Assert.False(runtime.Scenes.IsLoading);
        // Both sizes are asked for in each of two frames, so a size that is not ready does not
        // stop the others from being requested. The empty label's 80 pixels are missing, as it has
        // no text to prepare.
        Assert.Equal([60f, 100f, 60f, 100f], fonts.Asked);
        Assert.Equal(2, runtime.Scenes.LastLoadFrames);

        static Label Label(Runtime runtime, UiRoot root, string name, float size)
        {
            var label = runtime.CreateEntity(name, root.Transform).AddComponent<Label>();
            label.Text = name;
            label.FontSize = size;
            return label;
        }
    }

    /// <summary>
    /// The first value chooses a paced load, the second a failure inside a task instead of in the
    /// step itself.
    /// </summary>
    public static TheoryData<bool, bool> Failures => new()
    {
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_step_or_a_worker_task_that_fails_is_logged_and_the_scene_opens_with_what_was_built(bool paced, bool inTask)
    {
        using var t = new TestHost();
        var scenes = t.Runtime.Scenes;
        if (paced)
        {
            var time = new FakeTime();
            scenes.Pacing = new LoadPacing(() => time.Now, 0.02);
        }

        scenes.Register("broken", (runtime, _) => Broken(runtime, inTask));
        scenes.Load("broken");
        t.Step();
        // Allows up to ten more frames, because the number a paced load needs is not the point
        // here.
        Assert.True(t.Host.StepUntil(() => !scenes.IsLoading, 10));

        // What was built before the failure stays, and the builder is not resumed after it, so
        // "Never" is missing.
        Assert.Equal(["Built"], scenes.Active.Roots.Select(r => r.Name));
        // The text ends in the exception's own message in all four cases; a task's failure must be
        // unwrapped, since an AggregateException would bring a different message.
        Assert.Contains(t.Lines(LogLevel.Error), e => e.Text == "Scene 'broken' failed to build: boom");
        t.Step();
        Assert.Equal("broken", scenes.Active.Name);

        static IEnumerable<Task?> Broken(Runtime runtime, bool inTask)
        {
            runtime.CreateEntity("Built");
            yield return null;
            if (inTask)
            {
                // This task has already failed when it is handed over, so the error appears when
                // the build waits for it.
                yield return Task.FromException(new InvalidOperationException("boom"));
            }
            else
            {
                // An iterator's body runs only as it is advanced, so this is thrown when the build
                // asks for the second step and not when Broken is called.
                throw new InvalidOperationException("boom");
            }

            runtime.CreateEntity("Never");
        }
    }
}
