/*
 * Checks the aircraft's flight path from SeaWorld and the SplineMove arc that previews where it
 * is. The first test samples the path as plain data; the others build an arc with the Arc helper
 * and step the headless host so that its components can react. Moving the target is what makes the
 * arc rebuild its curve and set its markers anew, so those tests move the target, step, and then
 * read the curve and the marker positions. PreviewRelay passes a named message on to the arc.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Game.Content;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>The aircraft's loop over the sea, and the arc with its markers that shows where it is.</summary>
public sealed class AircraftPathTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so a case gets its
    /// own host and entities, and Dispose closes that host afterwards.
    /// </summary>
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    private Runtime Runtime => host.Runtime;

    [Fact]
    public void The_loop_is_smooth_and_closed_stays_over_the_water_and_runs_at_the_gun_twice_a_loop_with_two_rockets_each()
    {
        var flight = SeaWorld.Flight();
        var step = 0.05f;
        // The last sample asks for a time at or just past Duration, so the path has to carry on
        // smoothly across the seam for the speed and heading checks to hold there.
        for (var t = 0f; t < flight.Duration; t += step)
        {
            var (p, d) = flight.At(t);
            var (next, nd) = flight.At(t + step);
            Assert.InRange(p.Y, 40f, 200f);
            // Comparing the chord with Speed × 0.05 keeps the speed even: 0.3 units in a twentieth
            // of a second is a margin of 6 units a second.
            Assert.InRange(Vector3.Distance(p, next), (flight.Speed * step) - 0.3f, (flight.Speed * step) + 0.3f);

            // No kinks: the heading turns at most a few degrees in a twentieth of a second.
            Assert.True(Vector3.Dot(d, nd) > 0.99f, $"kink at {t:0.00} s");
        }

        Assert.True(Vector3.Distance(flight.At(0).Position, flight.At(flight.Duration).Position) < 0.01f);
        var events = flight.Events();
        var shots = events.Where(e => e.Handler == "Shoot").Select(e => e.Time).ToList();
        Assert.Equal(4, shots.Count);
        foreach (var time in shots)
        {
            var (p, d) = flight.At(time);
            // A dot product of 0.86 between unit vectors is an angle of about 31 degrees, so the
            // heading may miss the gun by no more than that.
            var toGun = Vector3.Normalize(SeaWorld.GunPosition - p);
            Assert.True(Vector3.Dot(d, toGun) > 0.86f, $"the shot at {time:0.0} s is not on a run at the gun");
        }

        // Shown while far, hidden while near: the two alternate.
        var preview = events.Where(e => e.Handler.EndsWith("Preview", StringComparison.Ordinal)).Select(e => e.Handler).ToList();
        // The alternation check below passes on an empty list, so the list must first be shown to
        // hold something.
        Assert.NotEmpty(preview);
        Assert.All(preview.Zip(preview.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Contains(events, e => e.Handler == "FlyBy");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(40)]
    public void Markers_lie_on_the_arc_evenly_from_the_start_whatever_their_number(int count)
    {
        var target = Runtime.CreateEntity("Target");
        target.Transform.Position = new Vector3(0, 0, 100);
        var arc = Arc(count, target);
        host.Step(2);
        // The arc has already been built for z = 100, so this move proves that it is rebuilt. With
        // the ends now 120 apart, the curve's middle lies at z = 60 and 120 / 4 = 30 units up.
        target.Transform.Position = new Vector3(0, 0, 120);
        host.Step(2);

        Assert.Equal(count, arc.spheres.Count);
        var curve = arc.curve!.Value;
        for (var i = 0; i < count; i++)
        {
            // Dividing by count, not count − 1, keeps a single marker from dividing by zero and
            // leaves the target's end free: five markers sit at 0, 0.2, 0.4, 0.6 and 0.8.
            var t = i / (float)count;
            var p = arc.spheres[i].Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"marker {i} at {p}");
            Assert.True(Vector3.Distance(curve.GetPoint(t), p) < 1e-3f, $"marker {i} of {count} at {p}, not at t = {t}");
        }

        // The arc rises half the distance above the midpoint's line: its middle point is raised by a quarter.
        Assert.True(Vector3.Distance(new Vector3(0, 30, 60), curve.GetPoint(0.5f)) < 1e-3f, $"{curve.GetPoint(0.5f)}");
    }

    [Fact]
    public void Without_a_start_the_arc_leaves_from_its_own_object_and_a_moved_start_alone_does_not_rebuild_it()
    {
        var start = Runtime.CreateEntity("Start");
        var target = Runtime.CreateEntity("Target");
        target.Transform.Position = new Vector3(0, 0, 100);
        var arc = Arc(10, target, new Vector3(5, 0, 0));
        host.Step(2);
        Assert.Equal(new Vector3(5, 0, 0), arc.curve!.Value.a);

        // The start is given only after the curve was built from the arc's own place. startPos
        // then follows the start at once, while the curve keeps its old first point because the
        // target has not moved.
        arc.start = start.Transform;
        start.Transform.Position = new Vector3(-5, 0, 0);
        host.Step(2);
        Assert.Equal(new Vector3(-5, 0, 0), arc.startPos);
        Assert.Equal(new Vector3(5, 0, 0), arc.curve!.Value.a);
    }

    [Fact]
    public void Hidden_markers_are_parked_out_of_sight_and_shown_again_on_the_arc()
    {
        var target = Runtime.CreateEntity("Target");
        var arc = Arc(10, target);
        host.Step(2);
        arc.HidePreview();
        // The target moves while the preview is hidden, since a rebuild at this point must not
        // bring the markers back.
        target.Transform.Position = new Vector3(0, 0, 80);
        host.Step(2);
        Assert.All(arc.spheres, s => Assert.Equal(SplineMove.Parked, s.Transform.Position));

        // The aircraft's animation events reach the arc through the aircraft.
        var jet = Runtime.CreateEntity("Jet");
        jet.AddComponent(new PreviewRelay { Preview = arc });
        host.Step();
        Runtime.Messages.Send("Jet", "ShowPreview", string.Empty);
        // Another target move gives the arc a reason to lay its markers out again after it has
        // been shown.
        target.Transform.Position = new Vector3(0, 0, 90);
        host.Step(2);
        Assert.True(arc.isPreviewEnabled);
        Assert.All(arc.spheres, s => Assert.NotEqual(SplineMove.Parked, s.Transform.Position));
    }

    /// <summary>
    /// Builds an arc with its preview on. The marker template hangs under the template shelf, and
    /// the position is set before the component is added, so the first curve already leaves from
    /// origin.
    /// </summary>
    private SplineMove Arc(int count, Entity target, Vector3 origin = default)
    {
        var shelf = EffectParts.TemplateShelf(Runtime);
        var marker = Runtime.CreateEntity("Marker", shelf.Transform);
        var arc = Runtime.CreateEntity("Arc");
        arc.Transform.Position = origin;
        return arc.AddComponent(new SplineMove { target = target.Transform, sphereTemplate = marker, SpheresCount = count, displayPreview = true });
    }
}
