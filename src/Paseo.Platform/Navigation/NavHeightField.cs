using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Ground heights on a regular grid, for walkable areas that are not flat (a park's lawns and
/// hill). Between samples each cell is cut along the diagonal from its (x+1, z) corner to its
/// (x, z+1) corner, the way the platform's terrains are triangulated, so the height read here is
/// the height a walker stands at.
/// </summary>
public sealed class NavHeightField
{
    private readonly float[] heights;

    /// <param name="origin">The corner at the least x and z; its y is added to every sample.</param>
    /// <param name="cell">Metres between samples, along x and z.</param>
    /// <param name="heights">Row after row (z), each <paramref name="columns"/> samples along x.</param>
    public NavHeightField(Vector3 origin, Vector2 cell, int columns, int rows, float[] heights)
    {
        if (columns < 2 || rows < 2 || heights.Length < columns * rows) throw new ArgumentException("A height field needs at least two by two samples.");
        Origin = origin;
        Cell = cell;
        Columns = columns;
        Rows = rows;
        this.heights = heights;
    }

    public Vector3 Origin { get; }

    public Vector2 Cell { get; }

    public int Columns { get; }

    public int Rows { get; }

    public float Height(float x, float z) => Origin.Y + HeightGrid.Sample(heights, Columns, Rows, (x - Origin.X) / Cell.X, (z - Origin.Z) / Cell.Y);

    /// <summary>How steep the ground is at a sample cell, degrees from level (the steeper of its
    /// two triangles).</summary>
    public float CellSlopeDegrees(int column, int row)
    {
        var i = row * Columns + column;
        var h00 = heights[i];
        var h10 = heights[i + 1];
        var h01 = heights[i + Columns];
        var h11 = heights[i + Columns + 1];
        static float Slope(float dx, float dz) => MathF.Atan(MathF.Sqrt(dx * dx + dz * dz)) * 180f / MathF.PI;
        var a = Slope((h10 - h00) / Cell.X, (h01 - h00) / Cell.Y);
        var b = Slope((h11 - h01) / Cell.X, (h11 - h10) / Cell.Y);
        return MathF.Max(a, b);
    }
}

/// <summary>The ground of one walkable area: a plane y = A·x + B·z + C, or a height field.</summary>
public readonly record struct NavSurface(float A, float B, float C, NavHeightField? Field = null)
{
    public static NavSurface Flat(float y) => new(0f, 0f, y);

    public static NavSurface Of(NavHeightField field) => new(0f, 0f, 0f, field);

    /// <summary>The plane through three points (a ramp).</summary>
    public static NavSurface Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (MathF.Abs(n.Y) < 1e-6f) throw new ArgumentException("A walkable plane cannot stand upright.");
        var pa = -n.X / n.Y;
        var pb = -n.Z / n.Y;
        return new NavSurface(pa, pb, a.Y - pa * a.X - pb * a.Z);
    }

    public float Height(float x, float z) => Field is null ? A * x + B * z + C : Field.Height(x, z);
}
