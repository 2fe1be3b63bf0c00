/*
 * Checks the height and weight lookups of TerrainData and the terrain's collision against each
 * other. Hills gives two of the tests a small bumpy grid; the weight test and the walking test
 * build their own data. Data goes into a TerrainCollider through its init callback, then rays or a
 * CharacterMover meet the surface, and SampleHeight on the same data says where it should be. The
 * tests that only sample need no TestRuntime.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Physics;

public class TerrainTests
{
    private static TerrainData Hills()
    {
        // Nine samples a side make 8 by 8 cells, so 16 m by 24 m gives cells of 2 m by 3 m. The
        // unequal sides would show up a swap of x and z.
        var data = new TerrainData(9, 16f, 24f);
        var heights = new float[9, 9];
        for (var z = 0; z < 9; z++)
        {
            // The array is indexed row first, [z, x], while GetHeight and SampleHeight take x
            // first. Heights stay between -0.5 and 4.5.
            for (var x = 0; x < 9; x++) heights[z, x] = 2f + MathF.Sin(x * 0.9f) * 1.5f + MathF.Cos(z * 1.3f);
        }
        data.SetHeights(heights);
        return data;
    }

    [Fact]
    public void Rays_meet_the_terrain_at_its_sampled_height_with_a_surface_normal()
    {
        using var rt = TestRuntime.Create();
        var data = Hills();
        var origin = new Vector3(-3, 1, 5);
        var so = new SceneObject("terrain");
        so.Transform.Position = origin;
        var terrain = so.AddComponent<TerrainCollider>(t => t.Data = data);
        // The fixed seed gives the same 200 points on every run, so a failure can be repeated.
        var random = new Random(7);

        for (var i = 0; i < 200; i++)
        {
            // Keeps 1 cm away from the edges, where a ray might pass just beside the terrain.
            var local = new Vector3(0.01f + (float)random.NextDouble() * 15.98f, 0, 0.01f + (float)random.NextDouble() * 23.98f);
            var top = origin + local + new Vector3(0, 20, 0);

            Assert.True(Paseo.Platform.Physics.Raycast(top, -Vector3.UnitY, out var hit), $"missed at {local}");

            Assert.Same(terrain, hit.Collider);
            Assert.Equal(origin.Y + data.SampleHeight(local.X, local.Z), hit.Point.Y, 1e-3);
            Assert.True(hit.Normal.Y > 0.2f);
            // Two triangles for each of the 64 cells, so the last index is 127.
            Assert.InRange(hit.TriangleIndex, 0, 8 * 8 * 2 - 1);
            Assert.Equal(local.X / 16f, hit.TextureCoord.X, 1e-3);
        }
    }

    [Fact]
    public void Sampled_height_is_exact_on_the_grid_and_clamped_outside()
    {
        var data = Hills();

        Assert.Equal(data.GetHeight(3, 5), data.SampleHeight(3 * data.CellWidth, 5 * data.CellDepth), 4);
        Assert.Equal(data.GetHeight(0, 0), data.SampleHeight(-10, -10), 4);
        Assert.Equal(data.GetHeight(8, 8), data.SampleHeight(100, 100), 4);
        // Grid position (2.5, 2.5) is the middle of a cell, halfway between its corners (2, 3) and
        // (3, 2), so the expected height is their mean.
        var mid = (data.GetHeight(2, 3) + data.GetHeight(3, 2)) * 0.5f;
        Assert.Equal(mid, data.SampleHeight(2.5f * data.CellWidth, 2.5f * data.CellDepth), 4);
    }

    [Fact]
    public void Weights_are_read_from_the_cell_under_the_position()
    {
        var data = new TerrainData(5, 10f, 20f);
        data.SetWeightMap(4, 8, [new TerrainLayer { Name = "grass" }, new TerrainLayer { Name = "gravel" }, new TerrainLayer { Name = "sand" }]);
        data.SetWeights(3, 6, [0.1f, 0.2f, 0.7f]);
        Span<float> w = stackalloc float[3];

        // 9.9 m of 10 across four columns is column 3; 13.9 m of 20 across eight rows is row 5, 15 m is row 6.
        Assert.Equal(3, data.SampleWeights(9.9f, 15f, w));
        Assert.Equal([0.1f, 0.2f, 0.7f], w.ToArray());
        // Row 5 was never set, and such a cell gives its full weight to the first layer.
        data.SampleWeights(9.9f, 13.9f, w);
        Assert.Equal([1f, 0f, 0f], w.ToArray());
        // Column 99 is beyond the last and is clamped to column 3, so the weights set there come
        // back.
        data.GetWeights(99, 6, w);
        Assert.Equal([0.1f, 0.2f, 0.7f], w.ToArray());
    }

    [Fact]
    public void A_mover_walks_over_the_hills_without_sinking_in()
    {
        using var rt = TestRuntime.Create();
        var data = new TerrainData(17, 32f, 32f);
        var heights = new float[17, 17];
        for (var z = 0; z < 17; z++)
        {
            for (var x = 0; x < 17; x++) heights[z, x] = MathF.Sin(x * 0.5f) * 0.8f + MathF.Cos(z * 0.4f) * 0.6f;
        }
        data.SetHeights(heights);
        new SceneObject("terrain").AddComponent<TerrainCollider>(t => t.Data = data);
        var mover = PhysicsScene.Mover(new Vector3(4, 3, 4));
        mover.Settle();

        for (var i = 0; i < 600; i++)
        {
            // 600 steps of 0.02 s are 12 s, which takes the mover from (4, 4) to about (28, 22),
            // still on the 32 m terrain. The downward 3 m/s lands it first and then keeps it on
            // the slopes that fall away.
            mover.Move(new Vector3(2f, -3f, 1.5f) * 0.02f);
            var feet = mover.Feet();
            var ground = data.SampleHeight(feet.X, feet.Z);
            Assert.True(feet.Y > ground - 0.02f, $"feet {feet.Y} below the ground {ground} at step {i}");
        }
        Assert.True(mover.IsGrounded);
        // A full walk gains 24 m in x. Passing 25 allows for a little lost on slopes but not for
        // getting stuck.
        Assert.True(mover.Feet().X > 25f);
    }
}
