/*
 * Moves a crowd of agents in flat coordinates, with world X and Z held in a Vector2. Each OnUpdate
 * measures the obstacles again, copies positions and velocities into arrays that run parallel to
 * agents, lets Steer advance the agents in turn, has Resolve separate overlaps, and only then
 * writes the results to the transforms in Place. Steer asks Plan for a route when Version has
 * moved on or the way ahead is blocked, but not until ReplanInterval has passed since PlannedAt.
 * Plan and IsClear refresh the obstacles themselves, so they also work between frames.
 */
using System.Numerics;
using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Navigation;

/// <summary>
/// Moves every enabled <see cref="NavAgent"/> once per frame, after the components' updates:
/// each steers toward its next corner, sidesteps agents it is about to meet, and is then kept
/// out of obstacles and out of other agents. Heights come from <see cref="Ground"/>; without a
/// ground an agent keeps its own height. Paths are planned again when an obstacle moves or the
/// way ahead is blocked.
/// </summary>
public sealed class NavigationWorld : EngineSystem
{
    private const float AvoidHorizon = 2f;
    private const float ReplanInterval = 0.25f;
    private const int ResolveIterations = 3;

    private readonly List<NavAgent> agents = [];
    private readonly List<NavObstacle> obstacles = [];
    private readonly List<Footprint> footprints = [];
    private readonly NavPathfinder pathfinder = new();
    private readonly List<Vector2> plan = [];
    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private bool obstaclesChanged = true;

    /// <summary>The scene's ground; none again when the next scene is built.</summary>
    public NavGround? Ground { get; set; }

    /// <summary>Grid spacing used to plan around obstacles.</summary>
    public float CellSize
    {
        get => pathfinder.CellSize;
        // NaN fails the comparison and infinity fails IsFinite, so neither reaches the planner.
        // The value is also how far a destination may creep in Plan before the route is planned
        // anew.
        set => pathfinder.CellSize = value > 0.01f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a number above 0.01.");
    }

    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Bumped whenever an obstacle appears, moves or goes.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether an agent of <paramref name="radius"/> could walk straight from one point to the other.</summary>
    public bool IsClear(Vector3 from, Vector3 to, float radius = 0.5f)
    {
        RefreshObstacles();
        return NavPathfinder.Clear(Flat(from), Flat(to), radius, footprints);
    }

    protected internal override void OnSceneReset() => Ground = null;

    internal void Add(NavAgent agent)
    {
        // A second entry would steer the agent twice a frame and have Resolve push it away from
        // itself.
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    internal void Add(NavObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle))
        {
            obstacles.Add(obstacle);
            obstaclesChanged = true;
        }
    }

    internal void Remove(NavObstacle obstacle)
    {
        if (obstacles.Remove(obstacle))
        {
            obstaclesChanged = true;
        }
    }

    /// <summary>Plans the agent's path from where it stands to its destination.</summary>
    internal bool Plan(NavAgent agent, bool destinationMoved)
    {
        RefreshObstacles();
        var start = Flat(agent.Transform.Position);
        var goal = Flat(agent.Destination);

        // A destination that only crept along keeps the route when the last leg is still clear.
        if (agent.PlannedVersion == Version && agent.Path.Count > 0 && !agent.IsPathPartial &&
            (!destinationMoved || (Vector2.Distance(agent.Path[^1], goal) < CellSize &&
                NavPathfinder.Clear(agent.Path.Count > 1 ? agent.Path[^2] : start, goal, agent.Radius, footprints))))
        {
            // Reached only if no obstacle has changed since the route was planned and the route is
            // complete. At a cell size of 0.5, a destination that shifted by 0.3 can keep the
            // route, while a shift of 0.6 plans afresh. With a single corner, the last leg begins
            // at the agent itself.
            agent.Path[^1] = goal;
            agent.SetCorners(agent.Path, Ground, agent.Transform.Position.Y);
            agent.RemainingDistance = Remaining(start, agent.Path);
            return true;
        }

        var found = pathfinder.FindPath(start, goal, agent.Radius, footprints, plan, out var partial);
        agent.IsPathPartial = partial;
        agent.SetCorners(plan, Ground, agent.Transform.Position.Y);
        agent.PlannedVersion = Version;
        agent.PlannedAt = Runtime.Clock.Time;
        agent.RemainingDistance = Remaining(start, agent.Path);
        return found;
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        if (agents.Count == 0)
        {
            return;
        }

        RefreshObstacles();
        if (positions.Length < agents.Count)
        {
            positions = new Vector2[agents.Count * 2];
            velocities = new Vector2[agents.Count * 2];
        }

        for (var i = 0; i < agents.Count; i++)
        {
            positions[i] = Flat(agents[i].Transform.Position);
            velocities[i] = Flat(agents[i].Velocity);
        }

        // When no time has passed nobody is steered or pushed, but Place still runs and fits
        // heights to the ground.
        if (deltaTime > 0)
        {
            // Agents are steered in list order and in place: each reacts to the new positions and
            // velocities of those before it, and to the values gathered above for those after it.
            for (var i = 0; i < agents.Count; i++)
            {
                Steer(i, deltaTime);
            }

            Resolve();
        }

        for (var i = 0; i < agents.Count; i++)
        {
            Place(agents[i], positions[i], velocities[i], deltaTime);
        }
    }

    private void Steer(int index, float dt)
    {
        var agent = agents[index];
        var position = positions[index];
        if (agent.IsStopped)
        {
            // A stopped agent takes no avoidance step either. Other agents cannot push it in
            // Resolve, though obstacles still can.
            velocities[index] = Vector2.Zero;
            return;
        }

        var desired = Vector2.Zero;
        if (agent.HasPath)
        {
            if (agent.PlannedVersion != Version && Runtime.Clock.Time - agent.PlannedAt >= ReplanInterval)
            {
                // The version differs, so Plan cannot reuse the old route. The interval keeps a
                // constantly moving obstacle from forcing a search every frame.
                Plan(agent, destinationMoved: true);
            }

            // Pass the corners already reached, then plan again if something now stands in the way.
            while (agent.Path.Count > 1 && Vector2.Distance(position, agent.Path[0]) <= Math.Max(0.1f, agent.Radius * 0.5f))
            {
                // The last corner is never dropped here, so Path[0] stays valid below. With radius
                // 0.5 a corner counts as reached within 0.25.
                agent.DropFirstCorner();
            }

            // The slack of 0.05 is wider than the planner's 0.02, so an agent nudged slightly
            // toward an obstacle does not ask for a new route.
            if (!NavPathfinder.Clear(position, agent.Path[0], Math.Max(agent.Radius - 0.05f, 0f), footprints) &&
                Runtime.Clock.Time - agent.PlannedAt >= ReplanInterval)
            {
                Plan(agent, destinationMoved: true);
            }

            var remaining = Remaining(position, agent.Path);
            var toGo = remaining - agent.StoppingDistance;
            if (toGo > NavAgent.ArrivalTolerance)
            {
                var offset = agent.Path[0] - position;
                var distance = offset.Length();
                if (distance > 1e-6f)
                {
                    var speed = agent.Speed;
                    if (agent.AutoBraking && agent.Path.Count == 1)
                    {
                        // The highest speed from which the agent can still stop in the distance
                        // left, from v * v = 2 * a * d: with acceleration 8 and 1 unit to go, 4
                        // units per second. Earlier legs are not slowed.
                        speed = MathF.Min(speed, MathF.Sqrt(2f * agent.Acceleration * toGo));
                    }

                    desired = offset / distance * speed;
                }
            }
        }

        desired += Avoidance(index, desired);
        var max = agent.Speed;
        if (desired.LengthSquared() > max * max)
        {
            desired = Vector2.Normalize(desired) * max;
        }

        var velocity = MoveTowards(velocities[index], desired, agent.Acceleration * dt);
        var step = velocity * dt;

        // Do not overshoot the stopping point: land on it.
        if (agent.HasPath && agent.Path.Count == 1)
        {
            var toStop = Remaining(position, agent.Path) - agent.StoppingDistance;
            // Acts only when this frame's step would reach or pass the stopping point. The
            // positive dot product also guarantees that Path[0] differs from the position, so
            // Normalize has a direction. An agent already inside its stopping distance has a
            // negative toStop and is left alone.
            if (toStop >= 0 && step.Length() >= toStop && Vector2.Dot(step, agent.Path[0] - position) > 0)
            {
                var direction = Vector2.Normalize(agent.Path[0] - position);
                step = direction * toStop;
                velocity = desired.LengthSquared() > 0 ? direction * MathF.Min(velocity.Length(), toStop / dt) : Vector2.Zero;
            }
        }

        positions[index] = position + step;
        velocities[index] = velocity;
    }

    /// <summary>Steers away from agents that it would otherwise meet within the next seconds.</summary>
    private Vector2 Avoidance(int index, Vector2 desired)
    {
        var agent = agents[index];
        var position = positions[index];
        var push = Vector2.Zero;
        var speed = MathF.Max(agent.Speed, 0.5f);
        for (var j = 0; j < agents.Count; j++)
        {
            if (j == index)
            {
                continue;
            }

            var other = agents[j];
            var offset = positions[j] - position;
            var combined = agent.Radius + other.Radius;
            var reach = combined + speed * AvoidHorizon + 1f;
            var distanceSquared = offset.LengthSquared();
            if (distanceSquared > reach * reach)
            {
                continue;
            }

            var distance = MathF.Sqrt(distanceSquared);

            var personal = combined + 0.25f;
            if (distance < personal && distance > 1e-5f)
            {
                // Applies whether or not the agent wants to move. Two agents of radius 0.5 want
                // 1.25 between their centres; at a distance of 1 the push is 0.25 / 1.25, a fifth
                // of the speed.
                push -= offset / distance * ((personal - distance) / personal * speed);
            }

            if (desired == Vector2.Zero)
            {
                continue;
            }

            var relative = desired - velocities[j];
            var relativeSq = relative.LengthSquared();
            if (relativeSq < 1e-6f)
            {
                continue;
            }

            // The time at which the two come closest if both hold their velocity. With an offset
            // of (3, 0.4) and a relative velocity of (2, 0), t is 6 / 4 = 1.5 and they would pass
            // 0.4 apart. Zero or less means they are not closing in.
            var t = Vector2.Dot(offset, relative) / relativeSq;
            if (t <= 0 || t > AvoidHorizon)
            {
                continue;
            }

            var closest = offset - relative * t;
            var gap = closest.Length();
            var clearance = combined + 0.15f;
            if (gap >= clearance)
            {
                continue;
            }

            // Head-on meetings have no side to prefer: keep to the right.
            var away = gap > 1e-3f ? -closest / gap : RightOf(Vector2.Normalize(desired));
            // Grows with how far the clearance is cut and how soon. In that example, with both
            // radii 0.5, it is (1.15 - 0.4) / 1.15 * (1 - 1.5 / 2), about 0.16 of the speed.
            push += away * ((clearance - gap) / clearance * speed * (1f - t / AvoidHorizon));
        }

        return push;
    }

    /// <summary>Pushes overlapping agents apart (stopped ones hold their ground), then out of obstacles.</summary>
    private void Resolve()
    {
        // Clearing one overlap can cause another, so the round is repeated. Obstacles come last in
        // each round, which gives them the final word over the pushes between agents.
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            for (var i = 0; i < agents.Count; i++)
            {
                for (var j = i + 1; j < agents.Count; j++)
                {
                    var offset = positions[j] - positions[i];
                    var touching = agents[i].Radius + agents[j].Radius;
                    var distanceSquared = offset.LengthSquared();
                    if (distanceSquared >= touching * touching)
                    {
                        continue;
                    }

                    var distance = MathF.Sqrt(distanceSquared);
                    var overlap = touching - distance;

                    // Two agents on one spot have no direction between them, so one of unit length
                    // is derived from their indices.
                    var normal = distance > 1e-6f ? offset / distance : new Vector2(MathF.Cos(i + j), MathF.Sin(i + j));
                    var movesI = !agents[i].IsStopped;
                    var movesJ = !agents[j].IsStopped;
                    // Two free agents share the overlap, a free one beside a stopped one takes it
                    // all, and two stopped ones keep it. At distance 0.8 with radii of 0.5, each
                    // free agent moves 0.1.
                    var shareI = movesI ? (movesJ ? 0.5f : 1f) : 0f;
                    var shareJ = movesJ ? (movesI ? 0.5f : 1f) : 0f;
                    positions[i] -= normal * (overlap * shareI);
                    positions[j] += normal * (overlap * shareJ);
                }
            }

            for (var i = 0; i < agents.Count; i++)
            {
                foreach (var f in footprints)
                {
                    positions[i] = f.PushOut(positions[i], agents[i].Radius);
                }
            }
        }
    }

    private void Place(NavAgent agent, Vector2 position, Vector2 velocity, float dt)
    {
        var transform = agent.Transform;
        var current = transform.Position;
        var y = Ground == null ? current.Y : Ground.HeightAt(position.X, position.Y) + agent.BaseOffset;
        var next = new Vector3(position.X, y, position.Y);
        if (next != current)
        {
            transform.Position = next;
        }

        // This is the steered velocity; the pushes from Resolve change the position only.
        agent.Velocity = new Vector3(velocity.X, 0, velocity.Y);
        if (agent.HasPath)
        {
            agent.RemainingDistance = Remaining(position, agent.Path);
        }

        if (agent.UpdateRotation && velocity.LengthSquared() > 0.01f && dt > 0)
        {
            var forward = transform.Forward;
            var yaw = MathF.Atan2(forward.X, forward.Z);
            var wanted = MathF.Atan2(velocity.X, velocity.Y);
            // Wrapped to the shorter way round: from 170 to -170 degrees, the difference of -340
            // becomes a turn of 20.
            var turn = WrapAngle(wanted - yaw);
            var most = agent.AngularSpeed * MathF.PI / 180f * dt;
            yaw += Math.Clamp(turn, -most, most);
            // Replaces the whole rotation with a turn about Y, so any pitch or roll is lost.
            transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }

    private void RefreshObstacles()
    {
        // Movement is found by measuring each obstacle again and comparing. footprints[i] must
        // stay that of obstacles[i], so after an addition or removal, when indices may have
        // shifted, the list is rebuilt whole.
        var changed = obstaclesChanged || footprints.Count != obstacles.Count;
        if (changed)
        {
            footprints.Clear();
            foreach (var o in obstacles)
            {
                footprints.Add(o.Measure());
            }
        }
        else
        {
            for (var i = 0; i < obstacles.Count; i++)
            {
                var f = obstacles[i].Measure();
                if (f != footprints[i])
                {
                    footprints[i] = f;
                    changed = true;
                }
            }
        }

        obstaclesChanged = false;
        if (changed)
        {
            Version++;
        }
    }

    private static float Remaining(Vector2 position, List<Vector2> path)
    {
        if (path.Count == 0)
        {
            return 0;
        }

        var total = Vector2.Distance(position, path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            total += Vector2.Distance(path[i - 1], path[i]);
        }

        return total;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta / length * maxDelta;
    }

    /// <summary>
    /// Maps (0, 1) to (1, 0). Two agents meeting head-on face opposite ways, so they give way to
    /// opposite sides instead of stepping into each other.
    /// </summary>
    private static Vector2 RightOf(Vector2 direction) => new(direction.Y, -direction.X);

    private static float WrapAngle(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= 2 * MathF.PI;
        }

        while (radians < -MathF.PI)
        {
            radians += 2 * MathF.PI;
        }

        return radians;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
