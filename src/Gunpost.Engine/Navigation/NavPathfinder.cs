/*
 * Turns a start, a goal and a list of obstacle footprints into a few corners to walk through.
 * FindPath first tries the straight line with Clear. If that fails, it picks a region, has Prepare
 * and Rasterize mark the blocked cells, lets Search fill cost and parent, then walks parent back
 * and drops the cells that Clear shows can be skipped. Points are Vector2 with world Z in Y, and
 * cells are numbered row by row as z * width + x. Successive calls share the buffers, so one
 * instance must not run two searches at once.
 */
using System.Numerics;

namespace Gunpost.Engine.Navigation;

/// <summary>
/// Plans a route in the XZ plane around obstacle footprints: straight when the way is clear,
/// otherwise A* over a grid laid over the start, the goal and the obstacles near them, with the
/// grid path pulled tight into a few corners. Buffers are kept between calls.
/// </summary>
internal sealed class NavPathfinder
{
    private const int MaxCellsPerAxis = 256;

    // The grid keeps this much more room than the agent's radius so that corners are not grazed.
    private const float GridMargin = 0.1f;

    /// <summary>
    /// Costs are in cells, not world units. The diagonal cost must match the factor in Heuristic,
    /// or the estimate could exceed the true cost and the grid route would no longer be the
    /// shortest.
    /// </summary>
    private readonly (int X, int Z, float Cost)[] steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    ];

    private readonly PriorityQueue<int, float> open = new();
    private readonly List<Vector2> cells = [];
    private readonly List<Footprint> nearby = [];
    private bool[] blocked = [];
    private float[] cost = [];
    private int[] parent = [];
    /// <summary>
    /// A cell's cost and parent count only while its stamp here equals generation, which spares
    /// clearing both arrays for each search.
    /// </summary>
    private int[] seen = [];
    private int generation;

    public float CellSize { get; set; } = 0.5f;

    /// <summary>True when nothing lies within <paramref name="radius"/> of the segment.</summary>
    public static bool Clear(Vector2 a, Vector2 b, float radius, List<Footprint> obstacles)
    {
        // A foreach over the list as an interface would box its enumerator: this runs for every agent every frame.
        foreach (var o in obstacles)
        {
            if (o.Crosses(a, b, radius))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the points to walk through after <paramref name="start"/>,
    /// ending at the goal or, when it cannot be reached, at the reachable point nearest to it.
    /// </summary>
    public bool FindPath(Vector2 start, Vector2 goal, float radius, List<Footprint> obstacles, List<Vector2> corners, out bool partial)
    {
        corners.Clear();
        partial = false;
        // Sight lines use a little less than the agent's radius and the grid a little more: with
        // radius 0.5, 0.48 against 0.6. Points taken from the grid therefore have some slack when
        // they are tested here.
        var losRadius = Math.Max(radius - 0.02f, 0f);
        if (Clear(start, goal, losRadius, obstacles))
        {
            corners.Add(goal);
            return true;
        }

        // The region: start and goal with room to go around, grown by every obstacle it touches.
        var margin = 3f + 2f * radius;
        var min = Vector2.Min(start, goal) - new Vector2(margin);
        var max = Vector2.Max(start, goal) + new Vector2(margin);
        nearby.Clear();
        // The box widens as obstacles are added, so one early in the list may touch it only after
        // a later one has joined. The second pass picks that one up, and Contains keeps the rest
        // from being listed twice.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var o in obstacles)
            {
                var half = o.BoundsHalf(radius);
                var oMin = o.Center - half;
                var oMax = o.Center + half;
                if (oMax.X < min.X || oMin.X > max.X || oMax.Y < min.Y || oMin.Y > max.Y)
                {
                    continue;
                }

                if (!nearby.Contains(o))
                {
                    nearby.Add(o);
                }

                min = Vector2.Min(min, oMin - new Vector2(margin));
                max = Vector2.Max(max, oMax + new Vector2(margin));
            }
        }

        var extent = max - min;
        // Cells grow when the region is too wide for the limit: 40 units at 0.5 give 80 cells,
        // while 512 units are planned with cells of 2 to stay at 256.
        var cell = Math.Max(CellSize, Math.Max(extent.X, extent.Y) / MaxCellsPerAxis);
        var width = Math.Max(2, (int)MathF.Ceiling(extent.X / cell));
        var depth = Math.Max(2, (int)MathF.Ceiling(extent.Y / cell));
        var count = width * depth;
        Prepare(count);
        Rasterize(min, cell, width, depth, radius + GridMargin);

        var startCell = CellOf(start, min, cell, width, depth);
        var goalCell = CellOf(goal, min, cell, width, depth);
        blocked[startCell] = false;
        var found = Search(startCell, goalCell, width, depth, out var endCell);
        partial = !found;

        // Walk back from the end, then pull the chain of cell centres tight.
        cells.Clear();
        // If the search ended where it began, the chain stays empty; the code below then supplies
        // the goal or, for a failed search, the start, so corners is never left empty.
        for (var c = endCell; c != startCell; c = parent[c])
        {
            cells.Add(Centre(c, min, cell, width));
        }

        cells.Reverse();
        if (found && cells.Count > 0)
        {
            cells[^1] = goal;
        }
        else if (found)
        {
            cells.Add(goal);
        }

        var anchor = start;
        var i = 0;
        while (i < cells.Count)
        {
            // If no later cell is in sight, the very next one is taken untested, so the loop
            // always advances. With ten cells and cells[6] the farthest in sight, cells[6] becomes
            // a corner and the scan resumes at 7.
            var farthest = i;
            for (var j = cells.Count - 1; j > i; j--)
            {
                if (Clear(anchor, cells[j], losRadius, obstacles))
                {
                    farthest = j;
                    break;
                }
            }

            corners.Add(cells[farthest]);
            anchor = cells[farthest];
            i = farthest + 1;
        }

        if (corners.Count == 0)
        {
            corners.Add(start);
        }

        return found;
    }

    private void Prepare(int count)
    {
        if (blocked.Length < count)
        {
            var size = Math.Max(count, blocked.Length * 2);
            blocked = new bool[size];
            cost = new float[size];
            parent = new int[size];
            seen = new int[size];
            generation = 0;
        }

        Array.Clear(blocked, 0, count);
        // Raising the number outdates the stamps of earlier searches at once. Before it can
        // overflow, the stamps are wiped and counting restarts at 1, since 0 is what a cleared
        // array holds.
        generation++;
        if (generation == int.MaxValue)
        {
            Array.Clear(seen);
            generation = 1;
        }
    }

    private void Rasterize(Vector2 min, float cell, int width, int depth, float inflate)
    {
        foreach (var o in nearby)
        {
            var half = o.BoundsHalf(inflate);
            var x0 = Math.Max(0, (int)MathF.Floor((o.Center.X - half.X - min.X) / cell));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((o.Center.X + half.X - min.X) / cell));
            var z0 = Math.Max(0, (int)MathF.Floor((o.Center.Y - half.Y - min.Y) / cell));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((o.Center.Y + half.Y - min.Y) / cell));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var index = z * width + x;
                    if (!blocked[index] && o.Contains(Centre(index, min, cell, width), inflate))
                    {
                        blocked[index] = true;
                    }
                }
            }
        }
    }

    private bool Search(int startCell, int goalCell, int width, int depth, out int endCell)
    {
        open.Clear();
        var goalX = goalCell % width;
        var goalZ = goalCell / width;
        cost[startCell] = 0;
        parent[startCell] = startCell;
        seen[startCell] = generation;
        open.Enqueue(startCell, Heuristic(startCell % width, startCell / width, goalX, goalZ));
        endCell = startCell;
        var bestH = float.MaxValue;
        while (open.TryDequeue(out var current, out var priority))
        {
            var cx = current % width;
            var cz = current / width;
            var h = Heuristic(cx, cz, goalX, goalZ);
            // The queue cannot lower an entry's priority, so a cell reached more cheaply is queued
            // again. The outdated entry still carries the higher cost and is dropped here; the
            // tolerance absorbs float rounding.
            if (priority - h > cost[current] + 1e-4f)
            {
                continue;
            }

            // Remembers the expanded cell closest to the goal. A goal whose cell is blocked is
            // never entered, so this becomes the answer once the queue runs dry.
            if (h < bestH)
            {
                bestH = h;
                endCell = current;
            }

            if (current == goalCell)
            {
                return true;
            }

            foreach (var (sx, sz, stepCost) in steps)
            {
                var nx = cx + sx;
                var nz = cz + sz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                {
                    continue;
                }

                var next = nz * width + nx;
                // A diagonal step needs both cells beside it free, otherwise the route would cut
                // across an obstacle's corner.
                if (blocked[next] || (sx != 0 && sz != 0 && (blocked[cz * width + nx] || blocked[nz * width + cx])))
                {
                    continue;
                }

                var g = cost[current] + stepCost;
                if (seen[next] == generation && g >= cost[next])
                {
                    continue;
                }

                seen[next] = generation;
                cost[next] = g;
                parent[next] = current;
                open.Enqueue(next, g + Heuristic(nx, nz, goalX, goalZ));
            }
        }

        return false;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        // Cost of the shortest walk on an empty grid: for 5 by 2 cells, two diagonals and three
        // straight steps, 5 + 0.414 * 2 = 5.83.
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private static int CellOf(Vector2 p, Vector2 min, float cell, int width, int depth)
    {
        var x = Math.Clamp((int)MathF.Floor((p.X - min.X) / cell), 0, width - 1);
        var z = Math.Clamp((int)MathF.Floor((p.Y - min.Y) / cell), 0, depth - 1);
        return z * width + x;
    }

    private static Vector2 Centre(int index, Vector2 min, float cell, int width) =>
        new(min.X + (index % width + 0.5f) * cell, min.Y + (index / width + 0.5f) * cell);
}
