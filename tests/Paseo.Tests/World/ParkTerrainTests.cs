/*
 * Checks the park's ground in its two forms, the weight map that blends grass with path and the
 * grid of heights. Both are addressed by column and row as well as by world position, and the
 * tests hold the two ways of asking to the same answer. One terrain from the default layout is
 * shared and only read.
 */
using Paseo.Game.World;

namespace Paseo.Tests.World;

public sealed class ParkTerrainTests
{
    private static readonly ParkTerrain Terrain = CityBuilder.Layout().Terrain;

    [Fact]
    public void EveryCellsWeightsSumToOneAndBothGroundsAreThere()
    {
        Span<float> w = stackalloc float[ParkTerrain.LayerCount];
        int grass = 0, path = 0;
        for (var r = 0; r < Terrain.WeightMapHeight; r++)
        {
            for (var c = 0; c < Terrain.WeightMapWidth; c++)
            {
                Terrain.GetCellWeights(c, r, w);
                Assert.Equal(1f, w[0] + w[1], 0.0001f);
                Assert.InRange(w[0], 0f, 1f);
                // Cells with neither weight above 0.9 are blends and count for neither ground, so
                // the two shares need not add up to one.
                if (w[ParkTerrain.GrassLayer] > 0.9f) grass++;
                if (w[ParkTerrain.PathLayer] > 0.9f) path++;
            }
        }
        var cells = Terrain.WeightMapWidth * Terrain.WeightMapHeight;
        Assert.InRange(grass / (float)cells, 0.5f, 0.95f);
        Assert.InRange(path / (float)cells, 0.03f, 0.3f);
    }

    [Fact]
    public void ThePathRunsThroughTheTunnelAndTheSteepFaceIsGrass()
    {
        var layout = CityBuilder.Layout();
        var p = layout.LowPassage.Center;
        Assert.True(Terrain.PathWeight(p.X, p.Z) > 0.9f);
        var s = layout.SteepSlope.Point;
        Assert.True(Terrain.PathWeight(s.X, s.Z) < 0.1f);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.999f, 0.001f)]
    public void WeightsAreLookedUpByTheCellUnderThePosition(float fx, float fz)
    {
        // Size holds width in X and depth in Y, so its Y goes with the world's Z.
        var x = Terrain.Origin.X + fx * Terrain.Size.X;
        var z = Terrain.Origin.Z + fz * Terrain.Size.Y;
        var (c, r) = Terrain.CellAt(x, z);
        // The cast cuts off the fraction: on a map 100 cells wide, 0.999 gives 99.9 and so column
        // 99, still inside the map.
        Assert.Equal((int)(fx * Terrain.WeightMapWidth), c);
        Assert.Equal((int)(fz * Terrain.WeightMapHeight), r);
        Span<float> a = stackalloc float[2];
        Span<float> b = stackalloc float[2];
        Terrain.GetWeights(x, z, a);
        Terrain.GetCellWeights(c, r, b);
        Assert.Equal(b[0], a[0]);
        Assert.Equal(b[1], a[1]);
    }

    [Fact]
    public void HeightsMeetTheSidewalksAtTheEdgesAndFollowTheSamples()
    {
        for (var i = 0; i < Terrain.Columns; i++)
        {
            // The one counter serves as column and then as row, so the grid is taken to be square.
            Assert.Equal(0f, Terrain.HeightAt(i, 0));
            Assert.Equal(0f, Terrain.HeightAt(i, Terrain.Rows - 1));
            Assert.Equal(0f, Terrain.HeightAt(0, i));
            Assert.Equal(0f, Terrain.HeightAt(Terrain.Columns - 1, i));
        }
        // At a sample the interpolation gives the sample; between two, a value between them.
        var c = 70;
        var r = 70;
        var x = Terrain.Origin.X + c * Terrain.CellWidth;
        var z = Terrain.Origin.Z + r * Terrain.CellDepth;
        // Stored heights are relative to the terrain's origin, while SampleHeight answers in world
        // height, hence the added Origin.Y.
        Assert.Equal(Terrain.Origin.Y + Terrain.HeightAt(c, r), Terrain.SampleHeight(x, z), 0.001f);
        var mid = Terrain.SampleHeight(x + Terrain.CellWidth / 2f, z);
        var lo = MathF.Min(Terrain.HeightAt(c, r), Terrain.HeightAt(c + 1, r)) + Terrain.Origin.Y;
        var hi = MathF.Max(Terrain.HeightAt(c, r), Terrain.HeightAt(c + 1, r)) + Terrain.Origin.Y;
        Assert.InRange(mid, lo - 0.001f, hi + 0.001f);
    }
}
