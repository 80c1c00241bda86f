/*
 * Checks how entities are found by name and tag, and what cloning copies, shares or starts afresh.
 * Each test builds its own host, arranges entities, and calls Step where a frame has to pass,
 * because destruction, starting and updating are tied to frames. The clone test reads the order of
 * lifecycle calls from a journal that its Recorder component writes to.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class EntityTests
{
    /// <summary>
    /// Holds a number, a string and a list, so that one clone shows how plain values and a mutable
    /// reference are carried over.
    /// </summary>
    private sealed class Stats : Component
    {
        public int Health { get; set; }

        public string Title { get; set; } = "";

        public List<int> Hits { get; set; } = [];

        public int Starts { get; private set; }

        protected internal override void OnStarted() => Starts++;

        /// <summary>
        /// Runs on the copy and gives it a list of its own, so that adding 3 to the copy leaves the
        /// template at [1, 2].
        /// </summary>
        protected override void OnCloned(Component template) => Hits = [.. Hits];
    }

    [Theory]
    [InlineData("active", true)]
    [InlineData("inactive", false)]
    [InlineData("under an inactive parent", false)]
    [InlineData("destroyed this frame", false)]
    [InlineData("destroyed", false)]
    public void Find_and_FindWithTag_see_only_active_live_entities(string state, bool found)
    {
        using var t = new TestHost();
        var e = t.Runtime.CreateEntity("Target");
        e.Tag = "Enemy";
        // "active" has no case: the entity stays as it was created.
        switch (state)
        {
            case "inactive":
                e.SetActive(false);
                break;
            case "under an inactive parent":
                var parent = t.Runtime.CreateEntity("Parent");
                // The target's own active flag is not touched here; only the parent is switched
                // off, so the lookups have to respect the whole chain.
                e.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "destroyed this frame":
                // No step follows, so the lookups must already pass over an entity whose frame has
                // not ended yet.
                e.Destroy();
                break;
            case "destroyed":
                e.Destroy();
                t.Step();
                break;
        }

        Assert.Equal(found ? e : null, t.Runtime.Find("Target"));
        Assert.Equal(found ? e : null, t.Runtime.FindWithTag("Enemy"));
        Assert.Equal(found ? [e] : [], t.Runtime.FindAllWithTag("Enemy"));

        // The list a caller keeps is emptied of what it held before.
        var kept = new List<Entity> { t.Runtime.CreateEntity("Stale") };
        t.Runtime.FindAllWithTag("Enemy", kept);
        Assert.Equal(found ? [e] : [], kept);
    }

    [Fact]
    public void Find_follows_renames_and_falls_through_to_the_next_of_the_same_name()
    {
        using var t = new TestHost();
        var first = t.Runtime.CreateEntity("Tank");
        var second = t.Runtime.CreateEntity("Tank");

        Assert.Same(first, t.Runtime.Find("Tank"));
        // The lookup has to drop the old name as well as learn the new one: "Tank" must now give
        // the second entity.
        first.Name = "Leader";
        Assert.Same(first, t.Runtime.Find("Leader"));
        Assert.Same(second, t.Runtime.Find("Tank"));
        second.Name = "Leader";
        // For a moment both are called "Leader"; once the second is gone, the name must still lead
        // to the first.
        second.Destroy();
        t.Step();
        Assert.Same(first, t.Runtime.Find("Leader"));
        Assert.Null(t.Runtime.Find("Tank"));
    }

    [Fact]
    public void Clone_copies_children_tags_fields_and_gives_the_copies_their_own_lifecycle()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Color.White, Color.White, Color.White], [0, 1, 2]);
        var template = t.Runtime.CreateEntity("Tank");
        template.Tag = "Enemy";
        template.Layer = 3;
        var stats = template.AddComponent(new Stats { Health = 7, Title = "boss", Hits = [1, 2] });
        template.AddComponent(new Recorder("A", journal));
        var turret = t.Runtime.CreateEntity("Turret", template.Transform);
        turret.Transform.LocalPosition = new Vector3(0, 1, 0);
        turret.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = Color.Red } });
        var hidden = t.Runtime.CreateEntity("Hidden", template.Transform);
        hidden.SetActive(false);
        // Lets the template start and update once, so that after the journal is cleared it shows
        // only what happens from the clone onwards.
        t.Step();
        journal.Clear();

        var copy = template.Clone(new Vector3(5, 0, 0));

        Assert.NotSame(template, copy);
        Assert.Equal(("Tank", "Enemy", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(["Turret", "Hidden"], copy.Transform.Children.Select(c => c.Entity.Name));
        var copiedTurret = copy.Transform.Find("Turret")!.Entity;
        // The turret keeps its local offset: (5, 0, 0) + (0, 1, 0) = (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copiedTurret.Transform.Position);
        Assert.False(copy.Transform.Find("Hidden")!.Entity.ActiveSelf);

        var copiedStats = copy.GetComponent<Stats>()!;
        Assert.NotSame(stats, copiedStats);
        Assert.Same(copy, copiedStats.Entity);
        Assert.Equal((7, "boss"), (copiedStats.Health, copiedStats.Title));
        copiedStats.Health = 1;
        copiedStats.Hits.Add(3);
        Assert.Equal(7, stats.Health);
        Assert.Equal([1, 2], stats.Hits);

        var renderer = copiedTurret.GetComponent<MeshRenderer>()!;
        // The mesh is shared between template and copy, but the material is the copy's own, so
        // recolouring one tank does not recolour the other.
        Assert.Same(mesh, renderer.Mesh);
        Assert.NotSame(turret.GetComponent<MeshRenderer>()!.Material, renderer.Material);
        Assert.Equal(Color.Red, renderer.Material.Color);

        // The copies are created now, start next frame, and update beside the template.
        Assert.Equal(["A.Created", "A.Enabled"], journal);
        t.Step();
        Assert.Equal(["A.Created", "A.Enabled", "A.Started", "A.Update", "A.Update"], journal);
        // The copy carries the template's count and then starts once itself.
        Assert.Equal((1, 2), (stats.Starts, copiedStats.Starts));
        // One renderer on each turret, the template's and the copy's.
        Assert.Equal(2, t.Runtime.Rendering.Items.Count);
        Assert.Equal(2, t.Runtime.FindAllWithTag("Enemy").Count);
    }

    [Fact]
    public void Cloning_into_the_templates_own_children_copies_what_was_there_before()
    {
        using var t = new TestHost();
        var template = t.Runtime.CreateEntity("Root");
        t.Runtime.CreateEntity("Leaf", template.Transform);

        // The copy becomes a child of the very entity being copied. If the children were read
        // after it was attached, the copy would also contain itself; the expected result is Leaf
        // and Root under the template, but only Leaf under the copy.
        var copy = template.Clone(parent: template.Transform);

        Assert.Equal(["Leaf", "Root"], template.Transform.Children.Select(c => c.Entity.Name));
        Assert.Equal(["Leaf"], copy.Transform.Children.Select(c => c.Entity.Name));
    }
}
