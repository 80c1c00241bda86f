/*
 * Checks the draw list that PrepareDraw builds from the scene: what is culled, simplified,
 * batched, sorted and merged, and that a steady frame allocates nothing. Tests place a camera and
 * models or emitters through the helpers at the end, step the host so that components and
 * particles are up to date, and then read the list. Opaque batches come first in it and
 * OpaqueBatches marks where the transparent ones begin. Canvas overlays and the mesh simplifier
 * are tested directly as well.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Support;
using Gunpost.Tests.Shared;

namespace Gunpost.Engine.Tests.Rendering;

/// <summary>The frame's draw calls as the backend gets them: culled, at the right detail, batched, in a drawable order.</summary>
public sealed class DrawListTests
{
    private static readonly Mesh Box = new MeshBuilder().Box(Vector3.One, Color.White).ToMesh("box");

    [Fact]
    public void Models_out_of_view_are_left_out_and_one_mesh_in_one_look_is_one_instanced_call()
    {
        using var t = new TestHost();
        Camera(t, Vector3.Zero, Vector3.UnitZ);
        for (var i = 0; i < 60; i++)
        {
            // 40 grey boxes ahead, 10 red ones among them, 10 behind the camera.
            var z = i < 50 ? 10f + i : -10f - i;
            // Each model gets a material object of its own, so batching has to compare how
            // materials look, not which object they are. Of the 50 models ahead, every fifth is
            // red, which makes 10 red and 40 grey.
            var material = new Material { Color = i % 5 == 4 && i < 50 ? Color.Red : Color.Gray };
            Model(t, Box, new Vector3(i % 3 - 1, 0, z), material);
        }

        t.Step();
        var list = t.Runtime.Rendering.PrepareDraw(1280, 720);

        Assert.Equal(60, list.Items);
        Assert.Equal(10, list.Culled);
        Assert.Equal(2, list.Batches.Count);
        Assert.Equal(2, list.OpaqueBatches);
        // Sorted by size because the order of the two opaque batches is not part of the check.
        Assert.Equal([40, 10], list.Batches.Select(b => b.Count).OrderDescending());
        // Culled models take no place in the transform array; each batch points at its own run in
        // it through First and Count.
        Assert.Equal(50, list.Transforms.Length);
        Assert.Equal(50 * Box.TriangleCount, list.Triangles);

        // Every transform of a batch is one of its own models', in front of the camera.
        foreach (var batch in list.Batches)
        {
            var transforms = list.Transforms.Slice(batch.First, batch.Count).ToArray();
            Assert.All(transforms, m => Assert.True(m.Translation.Z > 0));
        }
    }

    [Fact]
    public void A_far_model_draws_a_copy_with_fewer_triangles_and_a_changing_mesh_keeps_its_own()
    {
        using var t = new TestHost();
        Camera(t, Vector3.Zero, Vector3.UnitZ);
        var ball = new MeshBuilder().Sphere(1f, 24, 16, Color.White).ToMesh("ball");
        var cloth = new MeshBuilder().Sphere(1f, 24, 16, Color.White).ToMesh("cloth");
        // Marks the mesh as one whose vertices change, for which a simplified copy would go stale.
        cloth.MarkChanged();
        Model(t, ball, new Vector3(0, 0, 4), new Material());
        Model(t, ball, new Vector3(0, 0, 300), new Material());
        Model(t, cloth, new Vector3(1, 0, 300), new Material());
        t.Step();

        var list = t.Runtime.Rendering.PrepareDraw(1280, 720);

        // Only the far ball counts: the near one is large on screen, and the cloth stays in full
        // detail at the same distance.
        Assert.Equal(1, list.LowDetail);
        var low = Assert.IsType<Mesh>(ball.LowDetail);
        Assert.InRange(low.TriangleCount, 20, ball.TriangleCount * 3 / 4);
        Assert.Contains(list.Batches, b => b.Mesh == low && b.Count == 1);
        Assert.Contains(list.Batches, b => b.Mesh == ball && b.Count == 1);
        Assert.Contains(list.Batches, b => b.Mesh == cloth);
        Assert.Null(cloth.LowDetail);

        // No model is smaller than 0 pixels, so this switches the low-detail copies off even
        // though the ball still has one.
        t.Runtime.Rendering.LowDetailPixels = 0;
        Assert.Equal(0, t.Runtime.Rendering.PrepareDraw(1280, 720).LowDetail);
    }

    [Fact]
    public void Transparent_calls_follow_the_opaque_ones_back_to_front_and_particles_of_one_look_merge()
    {
        using var t = new TestHost();
        Camera(t, Vector3.Zero, Vector3.UnitZ);
        Model(t, Box, new Vector3(0, 0, 5), new Material());
        // ToList matters: Select is lazy, and without it the emitters would not exist until the
        // list is first read, after the draw list is made.
        var fires = new[] { 30f, 28f, 10f, 8f }.Select(z => Emitter(t, new Vector3(-2, 0, z), Additive(), 8)).ToList();
        var smoke = Emitter(t, new Vector3(2, 0, 15), new Material { Unlit = true, Blend = BlendMode.Alpha }, 5);
        // No blend mode is set here; the alpha of 0.5 in the colour is enough to put the glass
        // among the transparent calls.
        var glass = Model(t, Box, new Vector3(0, 2, 25), new Material { Color = new Color(1, 1, 1, 0.5f) });
        t.Step(2);

        var list = t.Runtime.Rendering.PrepareDraw(1280, 720);
        var transparent = list.Batches.Skip(list.OpaqueBatches).ToList();

        // Back to front: the two far fires, the glass, the smoke, the two near fires. Fires between the same
        // two alpha-blended things add up in any order, so each pair is one call.
        Assert.Equal(1, list.OpaqueBatches);
        Assert.Equal(4, transparent.Count);
        Assert.All(transparent, b => Assert.True(b.Transparent));
        Assert.Equal(glass.GetComponent<MeshRenderer>()!.Mesh, transparent[1].Mesh);
        Assert.Equal(smoke.Mesh, transparent[2].Mesh);
        Assert.All([transparent[0], transparent[3]], b =>
        {
            Assert.Equal(BlendMode.Additive, b.Material.Blend);
            // Two emitters of 8 particles at 4 triangles each make 64 in one merged mesh.
            Assert.Equal(2 * 8 * 4, b.Mesh.TriangleCount);
        });
        Assert.Equal(2, list.Merged);
        Assert.Equal(4, fires.Count(f => f.ParticleCount == 8));

        // Far quads are in the far call: merged vertices keep their places.
        Assert.All(transparent[0].Mesh.Vertices.Take(transparent[0].Mesh.LiveVertexCount), v => Assert.True(v.Z > 26));
        Assert.All(transparent[3].Mesh.Vertices.Take(transparent[3].Mesh.LiveVertexCount), v => Assert.True(v.Z < 12));
    }

    [Fact]
    public void A_steady_frame_and_its_draw_list_allocate_nothing()
    {
        using var t = new TestHost();
        Camera(t, Vector3.Zero, Vector3.UnitZ);
        for (var i = 0; i < 50; i++)
        {
            // Spinning models change their transforms each frame, so the list cannot pass by
            // reusing an unchanged one.
            Model(t, Box, new Vector3(i % 5, 0, 10 + i), new Material()).AddComponent(new Spin());
        }

        Emitter(t, new Vector3(0, 0, 20), Additive(), 0).RateOverTime = 40;
        Emitter(t, new Vector3(3, 0, 20), Additive(), 0).RateOverTime = 40;
        // Lets buffers grow and first-use work finish before measuring. MaxParticles caps the
        // emitters at 64, so their storage has a limit.
        t.Step(60);
        t.Runtime.Rendering.PrepareDraw(1280, 720);

        var windows = SteadyAllocations.PerWindow(3, () =>
        {
            for (var i = 0; i < 120; i++)
            {
                t.Step();
                t.Runtime.Rendering.PrepareDraw(1280, 720);
            }
        });

        // One window without allocations is enough, because a stray allocation from elsewhere in
        // the process could land in another, while one made by the frame itself would show in all
        // three.
        Assert.True(windows.Min() == 0, $"bytes in each window of 120 frames: {string.Join(", ", windows)}");
        // Makes sure that the two emitters were really merged, so that the measured frames include
        // that work.
        Assert.True(t.Runtime.Rendering.DrawList.Merged >= 1);
    }

    [Fact]
    public void Canvas_drawing_from_an_overlay_hook_reaches_the_canvas_once_a_frame()
    {
        using var t = new TestHost();
        var painter = t.Runtime.CreateEntity("Painter").AddComponent(new Painter());
        t.Step(2);

        // The hook runs in both passes of both frames, but only the draw pass's rectangle is kept.
        Assert.Equal(2, painter.Calls[OverlayPass.Layout]);
        Assert.Equal(2, painter.Calls[OverlayPass.Draw]);
        // Four calls to FillRect leave one rectangle: those of the layout pass are dropped, and
        // the commands of the first frame do not carry over into the second.
        Assert.Equal(1, t.Runtime.Rendering.Canvas.Commands.Count(c => c.Kind == DrawKind2D.Rect));
        Assert.False(t.Runtime.Rendering.Canvas.Muted);
    }

    [Fact]
    public void Simplifying_merges_close_vertices_and_leaves_small_meshes_alone()
    {
        var ball = new MeshBuilder().Sphere(2f, 32, 16, Color.White).ToMesh("ball");
        var low = MeshSimplifier.Simplify(ball, cells: 4)!;

        Assert.True(low.TriangleCount < ball.TriangleCount / 3, $"{low.TriangleCount} of {ball.TriangleCount}");
        // Vertices merged into one end up inside the sphere of radius 2, so the lower bound allows
        // some shrinking but no collapse towards the centre.
        Assert.All(low.Vertices, v => Assert.InRange(v.Length(), 1.2f, 2.01f));
        Assert.All(low.Indices, i => Assert.InRange(i, 0, low.Vertices.Length - 1));
        // A box has too few triangles to simplify, and null tells the caller that there is no copy
        // to draw.
        Assert.Null(MeshSimplifier.Simplify(Box, cells: 8));
    }

    /// <summary>
    /// The far plane is at 1000 so that models placed at z = 300 are drawn and not clipped.
    /// </summary>
    private static Entity Camera(TestHost t, Vector3 at, Vector3 forward)
    {
        var camera = t.Runtime.CreateEntity("Camera");
        camera.Transform.Position = at;
        camera.Transform.LookAt(at + forward);
        camera.AddComponent(new Camera { FarClip = 1000 });
        return camera;
    }

    private static Entity Model(TestHost t, Mesh mesh, Vector3 at, Material material)
    {
        var e = t.Runtime.CreateEntity(mesh.Name);
        e.Transform.Position = at;
        e.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return e;
    }

    /// <summary>
    /// With a burst of 0 the emitter plays from the start and the caller sets its rate; otherwise
    /// it emits the burst at once and nothing more. Zero speed and a life of 5 s keep the particles
    /// in place and alive while a test looks at them.
    /// </summary>
    private static ParticleEmitter Emitter(TestHost t, Vector3 at, Material material, int burst)
    {
        var e = t.Runtime.CreateEntity("Emitter");
        e.Transform.Position = at;
        var emitter = e.AddComponent(new ParticleEmitter
        {
            PlayOnStart = burst == 0,
            RateOverTime = 0,
            Space = SimulationSpace.World,
            StartSpeed = new FloatRange(0f),
            StartLifetime = new FloatRange(5f),
            MaxParticles = 64,
            Material = material,
        });
        if (burst > 0)
        {
            emitter.Emit(burst);
        }

        return emitter;
    }

    /// <summary>
    /// A new object on each call, so emitters merge only if their materials are compared by look.
    /// </summary>
    private static Material Additive() => new() { Unlit = true, Blend = BlendMode.Additive };

    private sealed class Spin : Component
    {
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, 90 * Clock.DeltaTime, 0));
    }

    private sealed class Painter : Component
    {
        /// <summary>
        /// Both keys start at 0 because the increment reads the entry first, and a missing key
        /// would throw.
        /// </summary>
        public Dictionary<OverlayPass, int> Calls { get; } = new() { [OverlayPass.Layout] = 0, [OverlayPass.Draw] = 0 };

        protected internal override void OnOverlay()
        {
            Calls[Gui.Pass]++;
            Runtime.Rendering.Canvas.FillRect(new RectF(10, 10, 50, 20), Color.Red);
        }
    }
}
