/*
 * Answers height queries by bilinear interpolation over a private copy of the samples. The
 * constructor rejects grids smaller than one full cell or with a mismatched sample count, so
 * HeightAt can read four neighbouring samples without checking for them. Nothing changes after
 * construction.
 */
namespace Gunpost.Engine.Navigation;

/// <summary>
/// Ground from a grid of heights, <c>columns</c> along X by <c>rows</c> along Z,
/// row by row, with sample (0, 0) at (originX, originZ). Heights between samples are blended;
/// outside the grid the edge height continues.
/// </summary>
public sealed class HeightFieldGround : NavGround
{
    private readonly float[] heights;

    public HeightFieldGround(float originX, float originZ, float cellSize, int columns, int rows, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        // The negated test also rejects NaN, for which cellSize > 0 is false.
        if (!(cellSize > 0) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        }

        if (columns < 2 || rows < 2)
        {
            throw new ArgumentException($"A height field needs at least 2 x 2 samples, got {columns} x {rows}.", nameof(heights));
        }

        if (heights.Length != columns * rows)
        {
            throw new ArgumentException($"Expected {columns} x {rows} = {columns * rows} heights, got {heights.Length}.", nameof(heights));
        }

        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Columns = columns;
        Rows = rows;
        // Cloned so that later writes to the caller's array can't alter the ground.
        this.heights = (float[])heights.Clone();
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    public override float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - OriginX) / CellSize, 0, Columns - 1);
        var fz = Math.Clamp((z - OriginZ) / CellSize, 0, Rows - 1);
        // Capped so that sample ix + 1 exists: with 5 columns, fx = 4 gives ix = 3 and tx = 1,
        // which blends fully to the last column.
        var ix = Math.Min((int)fx, Columns - 2);
        var iz = Math.Min((int)fz, Rows - 2);
        var tx = fx - ix;
        var tz = fz - iz;
        var h00 = heights[iz * Columns + ix];
        var h10 = heights[iz * Columns + ix + 1];
        var h01 = heights[(iz + 1) * Columns + ix];
        var h11 = heights[(iz + 1) * Columns + ix + 1];
        // Blends along X on both rows first, then between the rows along Z.
        var near = h00 + (h10 - h00) * tx;
        var far = h01 + (h11 - h01) * tx;
        return near + (far - near) * tz;
    }
}
