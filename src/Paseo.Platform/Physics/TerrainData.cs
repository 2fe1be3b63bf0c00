using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A height field and its surface paint. Heights sit on a square grid of <see cref="Resolution"/>
/// samples a side spread over <see cref="Width"/> (x) by <see cref="Depth"/> (z) metres from the
/// terrain's corner; each grid cell is two triangles split along the diagonal from its (x+1, z)
/// corner to its (x, z+1) corner, and <see cref="SampleHeight"/> follows those triangles exactly.
/// The weight map is a separate grid of cells, each holding one weight per <see cref="Layers"/> entry.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] heights;
    private float[] weights = [];

    public TerrainData(int resolution, float width, float depth)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A terrain needs at least 2 samples a side.");
        if (!(width > 0) || !(depth > 0)) throw new ArgumentOutOfRangeException(nameof(width), "A terrain needs a positive width and depth.");
        Resolution = resolution;
        Width = width;
        Depth = depth;
        heights = new float[resolution * resolution];
    }

    /// <summary>Height samples along each side.</summary>
    public int Resolution { get; }

    /// <summary>Extent along x, metres.</summary>
    public float Width { get; }

    /// <summary>Extent along z, metres.</summary>
    public float Depth { get; }

    /// <summary>Width, highest sample and depth, metres.</summary>
    public Vector3 Size
    {
        get
        {
            var max = 0f;
            foreach (var h in heights) max = MathF.Max(max, h);
            return new Vector3(Width, max, Depth);
        }
    }

    public float CellWidth => Width / (Resolution - 1);

    public float CellDepth => Depth / (Resolution - 1);

    /// <summary>Bumped by every height change; a terrain collider rebuilds on its next sync.</summary>
    public int Version { get; private set; }

    /// <summary>The sample at grid column <paramref name="x"/> and row <paramref name="z"/> (clamped to the grid), metres.</summary>
    public float GetHeight(int x, int z) => heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];

    public void SetHeight(int x, int z, float metres)
    {
        heights[z * Resolution + x] = metres;
        Version++;
    }

    /// <summary>Sets every sample from a [row z, column x] array of the grid's size, metres.</summary>
    public void SetHeights(float[,] samples)
    {
        if (samples.GetLength(0) != Resolution || samples.GetLength(1) != Resolution)
            throw new ArgumentException($"The heights must be {Resolution} by {Resolution}.", nameof(samples));
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++) heights[z * Resolution + x] = samples[z, x];
        }
        Version++;
    }

    /// <summary>The surface height at a point given in metres from the terrain's corner, on the
    /// same triangles that collide; outside the terrain the nearest edge is used.</summary>
    public float SampleHeight(float x, float z) => HeightGrid.Sample(heights, Resolution, Resolution, x / CellWidth, z / CellDepth);

    // --- surface paint ---------------------------------------------------------------------

    public TerrainLayer[] Layers { get; private set; } = [];

    /// <summary>Cells of the weight map along x.</summary>
    public int WeightMapWidth { get; private set; }

    /// <summary>Cells of the weight map along z.</summary>
    public int WeightMapHeight { get; private set; }

    /// <summary>Starts a weight map of the given cells with these layers, every cell painted with the first layer.</summary>
    public void SetWeightMap(int width, int height, TerrainLayer[] layers)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A weight map needs at least one cell.");
        Layers = layers;
        WeightMapWidth = width;
        WeightMapHeight = height;
        weights = new float[width * height * layers.Length];
        if (layers.Length == 0) return;
        for (var i = 0; i < width * height; i++) weights[i * layers.Length] = 1f;
    }

    /// <summary>Sets the weights of one cell, one per layer in layer order.</summary>
    public void SetWeights(int column, int row, ReadOnlySpan<float> layerWeights)
    {
        var n = Layers.Length;
        layerWeights[..Math.Min(n, layerWeights.Length)].CopyTo(weights.AsSpan(CellStart(column, row), n));
    }

    /// <summary>Copies the weights of one cell (clamped to the map) into <paramref name="into"/>, one
    /// per layer in layer order, as many as fit; returns the number of layers.</summary>
    public int GetWeights(int column, int row, Span<float> into)
    {
        var n = Layers.Length;
        if (n == 0 || WeightMapWidth == 0) return 0;
        var start = CellStart(Math.Clamp(column, 0, WeightMapWidth - 1), Math.Clamp(row, 0, WeightMapHeight - 1));
        weights.AsSpan(start, Math.Min(n, into.Length)).CopyTo(into);
        return n;
    }

    /// <summary>The weights of the cell under a point given in metres from the terrain's corner.</summary>
    public int SampleWeights(float x, float z, Span<float> into) =>
        GetWeights((int)(x / Width * WeightMapWidth), (int)(z / Depth * WeightMapHeight), into);

    private int CellStart(int column, int row)
    {
        if ((uint)column >= (uint)WeightMapWidth || (uint)row >= (uint)WeightMapHeight)
            throw new ArgumentOutOfRangeException(nameof(column), $"Cell ({column}, {row}) is outside the {WeightMapWidth} by {WeightMapHeight} weight map.");
        return (row * WeightMapWidth + column) * Layers.Length;
    }
}
