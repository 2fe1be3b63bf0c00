using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The park's ground: a heightfield over a rectangle and a map of how much of each ground
/// texture covers each of its cells (grass and gravel path, summing to one). The meshes show a
/// texture blended from these weights; footsteps read the weights themselves.
/// </summary>
public sealed class ParkTerrain
{
    public const int GrassLayer = 0;
    public const int PathLayer = 1;
    public const int LayerCount = 2;

    private readonly float[] heights;
    private readonly float[] weights;

    internal ParkTerrain(Vector3 origin, Vector2 size, int columns, int rows, float[] heights, int mapWidth, int mapHeight, float[] weights)
    {
        Origin = origin;
        Size = size;
        Columns = columns;
        Rows = rows;
        this.heights = heights;
        WeightMapWidth = mapWidth;
        WeightMapHeight = mapHeight;
        this.weights = weights;
    }

    /// <summary>The corner at the least x and z; its y is the height the samples add to.</summary>
    public Vector3 Origin { get; }

    /// <summary>Extent along x and z, metres.</summary>
    public Vector2 Size { get; }

    /// <summary>Height samples across (x) and along (z), corners included.</summary>
    public int Columns { get; }

    public int Rows { get; }

    public int WeightMapWidth { get; }

    public int WeightMapHeight { get; }

    /// <summary>The ground textures, by layer: grass, then path. Set when the city is built.</summary>
    public Texture?[] LayerTextures { get; } = new Texture?[LayerCount];

    public float CellWidth => Size.X / (Columns - 1);

    public float CellDepth => Size.Y / (Rows - 1);

    /// <summary>Height above the origin of one sample.</summary>
    public float HeightAt(int column, int row) => heights[Math.Clamp(row, 0, Rows - 1) * Columns + Math.Clamp(column, 0, Columns - 1)];

    public bool Contains(float x, float z)
        => x >= Origin.X && z >= Origin.Z && x <= Origin.X + Size.X && z <= Origin.Z + Size.Y;

    /// <summary>World height of the ground at (x, z), interpolated the way the terrain's
    /// triangles are: each cell cut along the diagonal from its (x+1, z) corner to its (x, z+1)
    /// corner, as the platform's terrains are.</summary>
    public float SampleHeight(float x, float z)
        => Origin.Y + HeightGrid.Sample(heights, Columns, Rows, (x - Origin.X) / CellWidth, (z - Origin.Z) / CellDepth);

    /// <summary>The upward normal of the ground at (x, z).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.05f;
        var dx = (SampleHeight(x + e, z) - SampleHeight(x - e, z)) / (2f * e);
        var dz = (SampleHeight(x, z + e) - SampleHeight(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>How steep the ground is at (x, z), degrees from level.</summary>
    public float SlopeDegrees(float x, float z) => MathF.Acos(Math.Clamp(NormalAt(x, z).Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The weight-map cell under (x, z): column and row by cutting towards zero, as
    /// footsteps look them up. Outside the terrain the result lies outside the map.</summary>
    public (int Column, int Row) CellAt(float x, float z)
        => ((int)((x - Origin.X) / Size.X * WeightMapWidth), (int)((z - Origin.Z) / Size.Y * WeightMapHeight));

    /// <summary>Writes the weights of one cell ([grass, path], summing to one); a cell outside
    /// the map takes the nearest one.</summary>
    public void GetCellWeights(int column, int row, Span<float> into)
    {
        var c = Math.Clamp(column, 0, WeightMapWidth - 1);
        var r = Math.Clamp(row, 0, WeightMapHeight - 1);
        var i = (r * WeightMapWidth + c) * LayerCount;
        into[GrassLayer] = weights[i + GrassLayer];
        into[PathLayer] = weights[i + PathLayer];
    }

    /// <summary>Writes the texture weights at a world position ([grass, path], summing to one).</summary>
    public void GetWeights(float x, float z, Span<float> into)
    {
        var (c, r) = CellAt(x, z);
        GetCellWeights(c, r, into);
    }

    /// <summary>The path layer's weight at a position, 0 to 1.</summary>
    public float PathWeight(float x, float z)
    {
        Span<float> w = stackalloc float[LayerCount];
        GetWeights(x, z, w);
        return w[PathLayer];
    }
}
