/*
 * Walks navigation agents through a headless host and checks where they go, how they stop and what
 * they keep clear of. The helpers Agent and Obstacle place entities in the runtime; a test then
 * sets a destination and steps frames until arrival or a frame limit. Tests about clearance sample
 * positions after each step and keep the smallest distance, since the end position alone would not
 * show a collision on the way.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Navigation;

namespace Gunpost.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private static NavAgent Agent(HeadlessHost host, string name, Vector3 position, float radius = 0.5f)
    {
        var e = host.Runtime.CreateEntity(name);
        e.Transform.Position = position;
        var agent = e.AddComponent<NavAgent>();
        agent.Radius = radius;
        return agent;
    }

    private static Entity Obstacle(HeadlessHost host, Vector3 position, Vector3 size, float yawDegrees = 0)
    {
        var e = host.Runtime.CreateEntity("Obstacle");
        e.Transform.Position = position;
        // The angle is given in degrees and converted, because CreateFromAxisAngle takes radians.
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        e.AddComponent<NavObstacle>().Size = size;
        return e;
    }

    [Theory]
    [InlineData(0f, "none")]
    [InlineData(1.5f, "none")]
    [InlineData(0f, "flat")]
    [InlineData(0.5f, "slope")]
    public void An_agent_reaches_its_destination_within_the_stopping_distance_and_reports_arrival(float stopping, string ground)
    {
        using var host = new HeadlessHost();
        // With no ground the agent keeps its starting height of 1 and BaseOffset has no effect;
        // with a ground the offset is added to the ground height, as in 2 + 0.5 = 2.5 for the flat
        // one.
        host.Runtime.Navigation.Ground = ground switch
        {
            "flat" => new FlatGround(2f),
            "slope" => new FunctionGround((x, _) => x * 0.25f),
            _ => null,
        };
        var agent = Agent(host, "Walker", new Vector3(0, 1, 0));
        agent.StoppingDistance = stopping;
        agent.BaseOffset = 0.5f;
        var target = new Vector3(8, 0, 6);

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.PathPending);
        // The distance is measured flat: 8 and 6 give 10, while counting the height difference of
        // 1 would give about 10.05. The stopping distance is not subtracted.
        Assert.Equal(10f, agent.RemainingDistance, 3);
        host.Step();
        Assert.False(agent.HasArrived);
        Assert.True(agent.Velocity.Length() > 0);

        Assert.True(host.StepUntil(() => agent.HasArrived, 600), $"at {agent.Transform.Position}, {agent.RemainingDistance} to go");
        // Another second after arrival shows that the agent rests there and does not creep on or
        // drift away.
        host.StepSeconds(1.0);

        var p = agent.Transform.Position;
        var flatDistance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z));
        // With a stopping distance of 1.5 the agent must stand 1.45 to 1.52 from the target, so it
        // may go slightly too far in but hardly stop short.
        Assert.InRange(flatDistance, stopping - 0.05f, stopping + 0.02f);
        Assert.True(agent.HasArrived);
        Assert.True(agent.Velocity.Length() < 0.01f);
        var expectedY = ground switch { "flat" => 2.5f, "slope" => p.X * 0.25f + 0.5f, _ => 1f };
        Assert.Equal(expectedY, p.Y, 3);
        var facing = agent.Transform.Forward;
        // (0.8, 0, 0.6) is the unit direction to the target, (8, 6) divided by 10. A dot product
        // above 0.99 allows about 8 degrees of error; Y is removed first so that only the heading
        // counts.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0, facing.Z)), new Vector3(0.8f, 0, 0.6f)) > 0.99f);
    }

    [Theory]
    [InlineData(2f, 2f, 0f, false)]
    [InlineData(2f, 2f, 45f, false)]
    [InlineData(1f, 8f, 0f, false)]
    [InlineData(1f, 8f, 30f, true)]
    public void An_agent_walks_around_a_box_that_stands_on_the_straight_line(float width, float depth, float yaw, bool placedAfterStart)
    {
        using var host = new HeadlessHost();
        var agent = Agent(host, "Walker", new Vector3(-6, 0, 0));
        var target = new Vector3(6, 0, 0);
        Entity? box = null;
        if (!placedAfterStart)
        {
            box = Obstacle(host, Vector3.Zero, new Vector3(width, 1, depth), yaw);
        }

        Assert.True(agent.SetDestination(target));
        if (placedAfterStart)
        {
            // The agent is already on its way when the box appears, so the plan it made at the
            // start cannot know of it.
            host.Step(10);
            box = Obstacle(host, Vector3.Zero, new Vector3(width, 1, depth), yaw);
        }
        else
        {
            Assert.True(agent.Corners.Count >= 2, "the plan should turn a corner");
        }

        // The footprint is measured once, as the box does not move during the walk.
        var footprint = box!.GetComponent<NavObstacle>()!.Measure();
        var closest = float.MaxValue;
        for (var frame = 0; frame < 900 && !agent.HasArrived; frame++)
        {
            host.Step();
            var p = agent.Transform.Position;
            closest = MathF.Min(closest, footprint.Distance(new Vector2(p.X, p.Z)));
        }

        Assert.True(agent.HasArrived, $"stuck at {agent.Transform.Position}");
        // The distance runs from the agent's centre to the box, so a radius of 0.5 requires at
        // least 0.49.
        Assert.True(closest >= agent.Radius - 0.01f, $"came within {closest} of the box");
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.05f);
    }

    [Fact]
    public void A_stopped_agent_stays_where_it_is_until_it_resumes()
    {
        using var host = new HeadlessHost();
        var agent = Agent(host, "Walker", Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 20));
        host.StepSeconds(1.0);
        Assert.True(agent.Transform.Position.Z > 1f);

        agent.Stop();
        var held = agent.Transform.Position;
        host.StepSeconds(2.0);

        // The position must be exactly equal, so not even a small slide is allowed after Stop.
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.IsStopped);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Standing still because of Stop does not count as arrival.
        Assert.False(agent.HasArrived);

        // No new destination is set, so Resume must carry on with the one given before the stop.
        agent.Resume();
        Assert.True(host.StepUntil(() => agent.HasArrived, 900));
        Assert.InRange(agent.Transform.Position.Z, 19.98f, 20f);
    }

    [Theory]
    [InlineData(0f, -6f, 0f, 6f)]
    [InlineData(6f, 0f, -6f, 0f)]
    [InlineData(-4f, 5f, 4f, -5f)]
    public void Two_agents_with_crossing_paths_never_overlap_and_both_arrive(float bStartX, float bStartZ, float bEndX, float bEndZ)
    {
        using var host = new HeadlessHost();
        // The radii differ, 0.6 and 0.5, so the centres must stay at least 1.09 apart. In the
        // three cases the straight paths meet at the origin: at right angles, head-on and at a
        // slant.
        var a = Agent(host, "A", new Vector3(-6, 0, 0), radius: 0.6f);
        var b = Agent(host, "B", new Vector3(bStartX, 0, bStartZ));
        var aTarget = new Vector3(6, 0, 0);
        var bTarget = new Vector3(bEndX, 0, bEndZ);
        a.SetDestination(aTarget);
        b.SetDestination(bTarget);

        var closest = float.MaxValue;
        for (var frame = 0; frame < 1200 && !(a.HasArrived && b.HasArrived); frame++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(a.HasArrived && b.HasArrived, $"A at {a.Transform.Position}, B at {b.Transform.Position}");
        Assert.True(closest >= a.Radius + b.Radius - 0.01f, $"they came within {closest}");
        Assert.True(Vector3.Distance(a.Transform.Position, aTarget) < 0.05f);
        Assert.True(Vector3.Distance(b.Transform.Position, bTarget) < 0.05f);
    }

    [Fact]
    public void A_destination_inside_an_obstacle_gives_a_partial_path_that_ends_beside_it()
    {
        using var host = new HeadlessHost();
        var box = Obstacle(host, new Vector3(5, 0, 0), new Vector3(3, 1, 3));
        var agent = Agent(host, "Walker", new Vector3(-5, 0, 0));

        // False here means that the target itself cannot be reached; the agent still gets a path
        // and walks it.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.IsPathPartial);
        Assert.True(host.StepUntil(() => agent.HasArrived, 900));

        var p = agent.Transform.Position;
        var gap = box.GetComponent<NavObstacle>()!.Measure().Distance(new Vector2(p.X, p.Z));
        // The near side of the box is at x = 5 - 1.5 = 3.5. The gap from there to the agent's
        // centre may be 0.49 to 1.5, so the agent must neither touch the box nor give up far away.
        Assert.InRange(gap, agent.Radius - 0.01f, agent.Radius + 1f);
    }
}
