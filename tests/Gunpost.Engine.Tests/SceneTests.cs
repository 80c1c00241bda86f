/*
 * Drives a TestHost frame by frame to pin down when scene loads take effect and what outlives
 * them. Load only files a request; the swap comes at the end of a Step, so tests ask, step and
 * then look at Scenes.Active and at which entities remain. Probe components run callbacks inside
 * the frame and record what game code would see at that moment. Entities under Scenes.Kept survive
 * a swap, while the rest of the old scene and its settings go.
 */
using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class SceneTests
{
    /// <summary>
    /// Build indexes follow the order of registration, so menu is 0 and level is 1. Each scene
    /// creates one entity with a name of its own, which lets a test tell by Find which scene was
    /// built.
    /// </summary>
    private static TestHost WithTwoScenes()
    {
        var t = new TestHost();
        t.Runtime.Scenes.Register("menu", (r, _) => r.CreateEntity("MenuThing").AddComponent(new Probe()));
        t.Runtime.Scenes.Register("level", (r, _) => r.CreateEntity("LevelThing").AddComponent(new Probe()));
        return t;
    }

    /// <summary>
    /// Follows menu to level and back, with the load requested from inside an entity's own update.
    /// </summary>
    [Fact]
    public void A_load_asked_for_during_an_update_happens_after_the_frame_and_kept_objects_survive()
    {
        using var t = WithTwoScenes();
        var scenes = t.Runtime.Scenes;
        var loaded = new List<string>();
        scenes.SceneLoaded += s => loaded.Add($"{s.Name}#{s.BuildIndex}");
        scenes.Load("menu");
        t.Step();
        Assert.Equal(("menu", 0), (scenes.Active.Name, scenes.Active.BuildIndex));

        var keeper = t.Runtime.CreateEntity("Keeper");
        var keptChild = t.Runtime.CreateEntity("KeptChild", keeper.Transform);
        // Keeping a child keeps its whole tree: the root, Keeper, moves to the kept scene and the
        // child stays attached to it.
        scenes.KeepAcrossScenes(keptChild);
        var seen = new List<string>();
        var menuThing = t.Runtime.Find("MenuThing")!;
        menuThing.GetComponent<Probe>()!.WhenUpdate = p =>
        {
            // The request is accepted at once, yet the active scene must still be menu here and in
            // the later after-update callback. A swap in mid-frame would destroy the entity whose
            // code is running.
            Assert.True(p.Scenes.Load("level"));
            seen.Add("update:" + p.Scenes.Active.Name);
        };
        menuThing.GetComponent<Probe>()!.WhenAfterUpdate = p => seen.Add("after update:" + p.Scenes.Active.Name);
        t.Step();

        Assert.Equal(["update:menu", "after update:menu"], seen);
        Assert.Equal(("level", 1), (scenes.Active.Name, scenes.Active.BuildIndex));
        // The reference held here outlives the entity, so destruction is checked on the object as
        // well as through Find.
        Assert.True(menuThing.IsDestroyed);
        Assert.Null(t.Runtime.Find("MenuThing"));
        Assert.NotNull(t.Runtime.Find("LevelThing"));
        Assert.Same(keeper, t.Runtime.Find("Keeper"));
        Assert.Same(scenes.Kept, keeper.Scene);
        Assert.Same(keeper.Transform, keptChild.Transform.Parent);

        // Back by build index: the kept objects are still there, once.
        Assert.True(scenes.Load(0));
        t.Step();
        Assert.Equal("menu", scenes.Active.Name);
        Assert.False(keeper.IsDestroyed);
        // Only Keeper is a root, since its child hangs below it; a second swap must not list it
        // twice.
        Assert.Single(scenes.Kept.Roots);
        Assert.Equal(["menu#0", "level#1", "menu#0"], loaded);
    }

    /// <summary>
    /// Measures the scene clock in whole frames, across a pause and two loads.
    /// </summary>
    [Fact]
    public void Time_since_load_starts_at_0_in_the_first_frame_of_a_scene_and_stands_still_at_time_scale_0()
    {
        using var t = WithTwoScenes();
        var seen = new List<double>();
        var watcher = t.Runtime.CreateEntity("Watcher");
        // Without this the watcher would be destroyed by the first load and the list would end
        // after one entry.
        t.Runtime.Scenes.KeepAcrossScenes(watcher);
        // Multiplying by 60 turns seconds into frames, and rounding removes the floating-point
        // error of adding up 1/60.
        watcher.AddComponent(new Probe { WhenUpdate = p => seen.Add(Math.Round(p.Scenes.TimeSinceLoad * 60, 6)) });
        t.Runtime.Scenes.Load("menu");
        t.Step(3);
        t.Runtime.Clock.TimeScale = 0;
        // Updates still run at time scale 0, so this frame adds an entry; it advances nothing,
        // which is why the next frame reads 2 again.
        t.Step();
        t.Runtime.Clock.TimeScale = 1;
        t.Runtime.Scenes.Load("level");
        // The first step still runs in menu and ends with the swap; the second is level's first
        // frame.
        t.Step(2);

        // In frames of 1/60 s: the frame before the first load, menu's first three frames (the third
        // paused: it starts where the second ended), the frame that asks for the load, level's first.
        Assert.Equal([0, 0, 1, 2, 2, 0], seen);
    }

    /// <summary>
    /// Settings a scene makes on rendering, navigation and physics must be back at their defaults
    /// before the next builder runs, or a scene's look would depend on which one came before it.
    /// </summary>
    [Fact]
    public void What_a_scene_sets_for_itself_is_gone_when_the_next_scene_is_built()
    {
        using var t = new TestHost();
        // Taken before a scene has loaded, so it stands for the engine's defaults.
        var fresh = SceneSettings(t.Runtime);
        t.Runtime.Scenes.Register("foggy", static (r, _) =>
        {
            r.Rendering.Settings.Fog = true;
            r.Rendering.Settings.FogDensity = 0.022f;
            r.Rendering.Settings.FogColor = new Color(0.45f, 0.65f, 0.9f);
            r.Rendering.Settings.Ambient = new Color(0.32f, 0.34f, 0.4f);
            r.Navigation.Ground = new FlatGround(0f);
            r.Physics.Gravity = new Vector3(0, -3f, 0);
            r.Physics.SetLayerCollision(3, 4, false);
        });
        var seenWhileBuilding = new List<string>();
        // Records the settings from inside the builder. Checking only after the step would miss a
        // reset that came too late and wiped what the new scene had set.
        t.Runtime.Scenes.Register("plain", (r, _) => seenWhileBuilding.Add(SceneSettings(r)));

        t.Runtime.Scenes.Load("foggy");
        t.Step();
        var foggy = SceneSettings(t.Runtime);
        t.Runtime.Scenes.Load("plain");
        t.Step();

        // Proves that the foggy scene made a visible difference; without it the two checks below
        // could pass with nothing to reset.
        Assert.NotEqual(fresh, foggy);
        Assert.Equal([fresh], seenWhileBuilding);
        Assert.Equal(fresh, SceneSettings(t.Runtime));
    }

    /// <summary>
    /// Puts the values the foggy scene changes into one string for comparison. A setting added to
    /// that scene has to be added here too, or its reset goes unchecked.
    /// </summary>
    private static string SceneSettings(Runtime r)
    {
        var s = r.Rendering.Settings;
        return $"fog {s.Fog} {s.FogDensity} {s.FogColor}, ambient {s.Ambient}, ground {r.Navigation.Ground?.GetType().Name ?? "none"}, " +
            $"gravity {r.Physics.Gravity}, layers 3/4 collide {r.Physics.LayersCollide(3, 4)}";
    }

    /// <summary>
    /// Being kept follows parenting in one direction: an entity joins by being attached to a kept
    /// one but does not leave by being detached.
    /// </summary>
    [Fact]
    public void A_child_parented_to_a_kept_object_survives_and_one_unparented_from_it_stays_kept()
    {
        using var t = WithTwoScenes();
        var scenes = t.Runtime.Scenes;
        scenes.Load("menu");
        t.Step();
        var keeper = t.Runtime.CreateEntity("Keeper");
        scenes.KeepAcrossScenes(keeper);
        var adopted = t.Runtime.CreateEntity("Adopted");
        adopted.Transform.SetParent(keeper.Transform);
        var released = t.Runtime.CreateEntity("Released", keeper.Transform);
        // Now a root of its own, yet still in the kept scene.
        released.Transform.SetParent(null);
        var local = t.Runtime.CreateEntity("Local");

        scenes.Load("level");
        t.Step();

        Assert.False(adopted.IsDestroyed);
        Assert.False(released.IsDestroyed);
        Assert.True(local.IsDestroyed);
        // Adopted is missing from the list because it is a child of Keeper, not a root.
        Assert.Equal(["Keeper", "Released"], scenes.Kept.Roots.Select(e => e.Name));
    }

    /// <summary>
    /// An entity created from a destroy callback appears while its scene is being torn down. It
    /// must go with that scene and neither leak into the next one nor cause an exception.
    /// </summary>
    [Fact]
    public void What_an_unloading_scene_spawns_as_it_goes_goes_with_it()
    {
        using var t = WithTwoScenes();
        var scenes = t.Runtime.Scenes;
        scenes.Load("menu");
        t.Step();
        Gunpost.Engine.Core.Entity? debris = null;
        t.Runtime.CreateEntity("Crate").AddComponent(new Probe
        {
            WhenDestroyed = p => debris = p.Runtime.CreateEntity("Debris"),
        });

        scenes.Load("level");
        t.Step();

        // Shows that the callback ran at all, so the checks after it mean something.
        Assert.NotNull(debris);
        Assert.True(debris.IsDestroyed);
        Assert.Null(t.Runtime.Find("Debris"));
        Assert.Empty(t.Lines(LogLevel.Exception));
    }

    /// <summary>
    /// With two scenes registered, 7 is past the end and -1 before the start. The label serves both
    /// as the argument and as the text the error must quote.
    /// </summary>
    [Theory]
    [InlineData("by name", "nowhere")]
    [InlineData("by index", "7")]
    [InlineData("by negative index", "-1")]
    [InlineData("in the background by name", "nowhere")]
    [InlineData("in the background by index", "7")]
    public void An_unknown_scene_is_logged_and_refused(string how, string label)
    {
        using var t = WithTwoScenes();
        var scenes = t.Runtime.Scenes;
        scenes.Load("menu");
        t.Step();

        // The two kinds of load refuse differently: Load returns false, LoadInBackground returns
        // null. Both are reduced to one bool here.
        var accepted = how switch
        {
            "by name" => scenes.Load(label),
            "by index" or "by negative index" => scenes.Load(int.Parse(label, System.Globalization.CultureInfo.InvariantCulture)),
            "in the background by name" => scenes.LoadInBackground(label) != null,
            _ => scenes.LoadInBackground(int.Parse(label, System.Globalization.CultureInfo.InvariantCulture)) != null,
        };
        // Several frames, so that a background load started by mistake would have time to swap the
        // scene and be noticed.
        t.Step(5);

        Assert.False(accepted);
        var error = Assert.Single(t.Lines(LogLevel.Error));
        Assert.Contains($"'{label}'", error.Text, StringComparison.Ordinal);
        Assert.Equal("menu", scenes.Active.Name);
        Assert.NotNull(t.Runtime.Find("MenuThing"));
    }

    /// <summary>
    /// Holds a background load back with AllowSceneActivation, watches its progress, then lets it
    /// go.
    /// </summary>
    [Fact]
    public void A_background_load_reports_progress_waits_for_activation_and_completes_once()
    {
        using var t = WithTwoScenes();
        var scenes = t.Runtime.Scenes;
        scenes.Load("menu");
        t.Step();
        var op = scenes.LoadInBackground("level")!;
        // Set before the first step, so the load has no chance to activate on its own.
        op.AllowSceneActivation = false;
        var completed = new List<string>();
        // Records the active scene at the moment of completion: "level" shows that the swap comes
        // before the event.
        op.Completed += o => completed.Add(scenes.Active.Name);

        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            t.Step();
            progress.Add(op.Progress);
            Assert.False(op.IsDone);
            Assert.Equal("menu", scenes.Active.Name);
        }

        Assert.All(progress, p => Assert.InRange(p, 0.01f, 0.9f));
        // A list equal to its sorted self never goes down; equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        // IndexOf gives -1 when 0.9 was never reached, which fails here too. Otherwise the first
        // 0.9 must come in the second to fifth frame, so progress is seen to climb first.
        Assert.True(progress.IndexOf(0.9f) is > 0 and < 5, $"progress {string.Join(", ", progress)} should reach 0.9 after a few frames");
        // Once loaded, progress waits at exactly 0.9; the last tenth stands for the activation.
        Assert.All(progress.Skip(progress.IndexOf(0.9f)), p => Assert.Equal(0.9f, p));

        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("level", scenes.Active.Name);
        // Extra frames give a repeated Completed event the chance to show up as a second entry.
        t.Step(3);
        Assert.Equal(["level"], completed);
    }
}
