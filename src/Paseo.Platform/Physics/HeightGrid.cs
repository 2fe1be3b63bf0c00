namespace Paseo.Platform;

/// <summary>
/// The one rule for the height between the samples of a regular grid, shared by the physics
/// terrain, the navigation mesh's height field and the game's drawn ground, so a walker stands
/// where it is drawn and where it collides: each cell is cut along the diagonal from its (x+1, z)
/// corner to its (x, z+1) corner, and a point beyond the grid takes the nearest edge.
/// </summary>
public static class HeightGrid
{
    /// <param name="heights">Row after row (z), each <paramref name="columns"/> samples along x.</param>
    /// <param name="fx">Where the point is along x, in cells from the first sample.</param>
    /// <param name="fz">Where the point is along z, in cells from the first row.</param>
    public static float Sample(float[] heights, int columns, int rows, float fx, float fz)
    {
        fx = Math.Clamp(fx, 0f, columns - 1f);
        fz = Math.Clamp(fz, 0f, rows - 1f);
        var c = Math.Min((int)fx, columns - 2);
        var r = Math.Min((int)fz, rows - 2);
        var u = fx - c;
        var w = fz - r;
        var i = r * columns + c;
        var h00 = heights[i];
        var h10 = heights[i + 1];
        var h01 = heights[i + columns];
        var h11 = heights[i + columns + 1];
        return u + w <= 1f
            ? h00 + u * (h10 - h00) + w * (h01 - h00)
            : h11 + (1f - u) * (h01 - h11) + (1f - w) * (h10 - h11);
    }
}
