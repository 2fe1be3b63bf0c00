using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// Makes the city solid from its layout: box colliders for the boxes (grouped on one object per
/// turn and tag, so a few hundred boxes need a handful of objects), mesh colliders for the ramps,
/// and a terrain collider for the park, whose terrain data carries the heights, the grass and
/// path layers with their textures, and the weights.
/// </summary>
public static class CityColliders
{
    /// <summary>Adds the colliders under <paramref name="root"/> (the city's root, so they sit
    /// where its meshes are); returns the object that holds the terrain collider.</summary>
    public static SceneObject Add(CityLayout layout, Transform root)
    {
        var holder = new SceneObject("Colliders");
        holder.Transform.SetParent(root, keepWorld: false);

        foreach (var group in layout.Boxes.GroupBy(b => (Yaw: MathF.Round(b.Yaw, 3), b.Tag)))
        {
            var o = new SceneObject($"Boxes {group.Key.Yaw:0.#} {group.Key.Tag}") { Tag = group.Key.Tag };
            o.Transform.SetParent(holder.Transform, keepWorld: false);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, group.Key.Yaw * MathF.PI / 180f);
            o.Transform.LocalRotation = turn;
            var back = Quaternion.Inverse(turn);
            foreach (var b in group)
            {
                o.AddComponent<BoxCollider>(c =>
                {
                    c.Center = Vector3.Transform(b.Center, back);
                    c.Size = b.Size;
                });
            }
        }

        // Leaves stop a walker too, so the eye never ends up inside a crown (low ones hang within
        // reach on the park's slope, and a jump from a bench reaches the streets' ones).
        var crowns = new SceneObject("Tree crowns");
        crowns.Transform.SetParent(holder.Transform, keepWorld: false);
        foreach (var tree in layout.Trees)
        {
            foreach (var (center, radius) in CrownSpheres(tree))
            {
                crowns.AddComponent<SphereCollider>(c =>
                {
                    c.Center = center;
                    c.Radius = radius;
                });
            }
        }

        foreach (var s in layout.Solids)
        {
            var o = new SceneObject(s.Name) { Tag = s.Tag };
            o.Transform.SetParent(holder.Transform, keepWorld: false);
            o.AddComponent<MeshCollider>(c =>
            {
                c.Vertices = s.Vertices;
                c.Triangles = s.Triangles;
            });
        }

        var t = layout.Terrain;
        var ground = new SceneObject("Park terrain");
        ground.Transform.SetParent(holder.Transform, keepWorld: false);
        ground.Transform.LocalPosition = new Vector3(t.Origin.X, t.Origin.Y, t.Origin.Z);
        var data = TerrainData(t);
        ground.AddComponent<TerrainCollider>(c => c.Data = data);
        ground.AddComponent<ParkGround>(g => g.Terrain = t);
        return ground;
    }

    /// <summary>Balls that hold a tree's two lower crowns (see the tree meshes): the broad one,
    /// flattened to 0.8 of its width, in a ball of its width raised so both bottoms meet; the
    /// second, off to one side, in a ball of its own width. The small top crown is out of reach.</summary>
    public static IEnumerable<(Vector3 Center, float Radius)> CrownSpheres(TreePlan t)
    {
        var r = t.Crown;
        yield return (t.Base + new Vector3(0f, t.Height - 0.95f * r, 0f), r);
        var side = CityMeshes.SecondCrownSide(t);
        yield return (t.Base + new Vector3(0f, t.Height - 0.55f * r, 0f) + side * 0.35f * r, 0.72f * r);
    }

    /// <summary>The park as the platform's terrain: the same samples and the same weights.</summary>
    public static TerrainData TerrainData(ParkTerrain t)
    {
        if (t.Columns != t.Rows || MathF.Abs(t.Size.X - t.Size.Y) > 1e-3f) throw new InvalidOperationException("The park's terrain is expected to be square.");
        var data = new TerrainData(t.Columns, t.Size.X, t.Size.Y);
        var heights = new float[t.Rows, t.Columns];
        for (var r = 0; r < t.Rows; r++)
        {
            for (var c = 0; c < t.Columns; c++) heights[r, c] = t.HeightAt(c, r);
        }
        data.SetHeights(heights);
        data.SetWeightMap(t.WeightMapWidth, t.WeightMapHeight,
        [
            new TerrainLayer { Name = "Grass", DiffuseTexture = t.LayerTextures[ParkTerrain.GrassLayer] },
            new TerrainLayer { Name = "Path", DiffuseTexture = t.LayerTextures[ParkTerrain.PathLayer] },
        ]);
        Span<float> w = stackalloc float[ParkTerrain.LayerCount];
        for (var r = 0; r < t.WeightMapHeight; r++)
        {
            for (var c = 0; c < t.WeightMapWidth; c++)
            {
                t.GetCellWeights(c, r, w);
                data.SetWeights(c, r, w);
            }
        }
        return data;
    }
}
