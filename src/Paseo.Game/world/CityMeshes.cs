using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// Turns a city layout into meshes, one merged set per material: everything of one kind, all
/// over the city, goes through one builder, so the city draws in a few dozen calls.
/// </summary>
internal sealed partial class CityMeshes
{
    private static readonly Color Kerbstone = new(0.66f, 0.66f, 0.64f);
    private static readonly Color Marking = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Stone = new(0.86f, 0.83f, 0.76f);
    private static readonly Color Iron = new(0.16f, 0.2f, 0.19f);
    private static readonly Color Soil = new(0.3f, 0.22f, 0.16f);

    private readonly CityLayout layout;
    private readonly CityMaterials mats;
    private readonly Dictionary<Material, MeshBuilder> builders = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> order = new();

    private CityMeshes(CityLayout layout, CityMaterials materials)
    {
        this.layout = layout;
        mats = materials;
    }

    /// <summary>Side of the squares the city's merged meshes are cut into, metres: half the
    /// distance between block centres, so the cells' edges run along the streets' centre lines
    /// and through the blocks' centres. The camera sees a few of them down a street; the rest
    /// are left out before they cost anything.</summary>
    public const float CellSize = CityPlanner.Pitch / 2f;

    /// <summary>Surfaces with fewer vertices than this stay whole: each piece drawn costs about
    /// as much as a hundred vertices, more than leaving out a cell of them would save.</summary>
    public const int CutFrom = 4000;

    /// <summary>A builder's meshes, cut into the city's cells when they are heavy enough to be worth it.</summary>
    internal static List<Mesh> Finish(MeshBuilder b) => b.TotalVertexCount >= CutFrom ? b.BuildInCells(CellSize) : b.Build();

    /// <summary>The meshes of the city, each with the material it is drawn with.</summary>
    public static List<(Material Material, Mesh Mesh)> Build(CityLayout layout, CityMaterials materials)
    {
        var m = new CityMeshes(layout, materials);
        m.Ground();
        m.Markings();
        m.Blocks();
        foreach (var b in layout.Buildings) m.Building(b);
        m.Lamps();
        m.Trees();
        m.Benches();
        m.SignPosts();
        m.Plaza();
        m.Park();
        var result = new List<(Material, Mesh)>();
        foreach (var mat in m.order)
        {
            foreach (var mesh in Finish(m.builders[mat])) result.Add((mat, mesh));
        }
        return result;
    }

    private MeshBuilder B(Material material)
    {
        if (!builders.TryGetValue(material, out var b))
        {
            b = new MeshBuilder(material.Name);
            builders[material] = b;
            order.Add(material);
        }
        return b;
    }

    private MeshBuilder Painted => B(mats.Painted);

    // --- ground, roads, sidewalks ----------------------------------------------------------

    private void Ground()
    {
        var k = CityPlanner.RingKerb;
        MeshShapes.Ground(B(mats.Asphalt), -k, -k, k, k, 0f, Color.White, CityMaterials.AsphaltRepeat);
    }

    private void Markings()
    {
        var paint = Painted;
        const float y = 0.02f;
        foreach (var c in layout.Crossings)
        {
            var road = new Vector3(c.Across.Z, 0f, -c.Across.X);
            var count = (int)(c.Length / 1f);
            for (var i = 0; i < count; i++)
            {
                var at = c.Center + c.Across * (-c.Length / 2f + 0.5f + i) + new Vector3(0f, y, 0f);
                MeshShapes.Face(paint, at, Vector3.UnitY, road, 0.5f, c.Depth, Marking);
            }
        }
        // Dashed centre lines between the crossroads, clear of the crossings.
        var lines = CityPlanner.StreetLines;
        for (var s = 0; s < 4; s++)
        {
            for (var j = 0; j + 1 < 4; j++)
            {
                var from = lines[j] + 11f;
                var to = lines[j + 1] - 11f;
                for (var t = from; t + 3f <= to; t += 6f)
                {
                    var mid = t + 1.5f;
                    // North-south street s, then east-west street s.
                    MeshShapes.Face(paint, new Vector3(lines[s], y, mid), Vector3.UnitY, Vector3.UnitZ, 0.15f, 3f, Marking);
                    if (!OnCrossing(mid, lines[s])) MeshShapes.Face(paint, new Vector3(mid, y, lines[s]), Vector3.UnitY, Vector3.UnitX, 0.15f, 3f, Marking);
                }
            }
        }
    }

    private bool OnCrossing(float x, float z)
    {
        foreach (var c in layout.Crossings)
        {
            var d = new Vector2(x - c.Center.X, z - c.Center.Z);
            var along = MathF.Abs(Vector2.Dot(d, new Vector2(c.Across.X, c.Across.Z)));
            var across = MathF.Abs(Vector2.Dot(d, new Vector2(c.Across.Z, -c.Across.X)));
            if (along <= c.Length / 2f && across <= c.Depth / 2f + 2f) return true;
        }
        return false;
    }

    private void Blocks()
    {
        var h = CityPlanner.BlockHalf;
        var kerb = CityPlanner.Kerb;
        foreach (var cx in CityPlanner.BlockCentres)
        {
            foreach (var cz in CityPlanner.BlockCentres)
            {
                Kerbs(cx - h, cz - h, cx + h, cz + h);
                const float e = 0.25f;
                if (cx == 0f && cz == 0f)
                {
                    MeshShapes.Ground(B(mats.Paving), cx - h + e, cz - h + e, cx + h - e, cz + h - e, kerb, Color.White, CityMaterials.PavingRepeat);
                }
                else if (cx == 0f && cz < 0f)
                {
                    // The promenade's paving runs down the middle of the split block.
                    MeshShapes.Ground(B(mats.Sidewalk), cx - h + e, cz - h + e, -CityPlanner.PromenadeHalf, cz + h - e, kerb, Color.White, CityMaterials.SidewalkRepeat);
                    MeshShapes.Ground(B(mats.Paving), -CityPlanner.PromenadeHalf, cz - h + e, CityPlanner.PromenadeHalf, cz + h - e, kerb, Color.White, CityMaterials.PavingRepeat);
                    MeshShapes.Ground(B(mats.Sidewalk), CityPlanner.PromenadeHalf, cz - h + e, cx + h - e, cz + h - e, kerb, Color.White, CityMaterials.SidewalkRepeat);
                }
                else if (cx > 0f && cz == 0f)
                {
                    // The park's frame of sidewalks round the lawn.
                    var i = h - CityPlanner.SidewalkWidth;
                    var sw = B(mats.Sidewalk);
                    MeshShapes.Ground(sw, cx - h + e, cz - h + e, cx + h - e, cz - i, kerb, Color.White, CityMaterials.SidewalkRepeat);
                    MeshShapes.Ground(sw, cx - h + e, cz + i, cx + h - e, cz + h - e, kerb, Color.White, CityMaterials.SidewalkRepeat);
                    MeshShapes.Ground(sw, cx - h + e, cz - i, cx - i, cz + i, kerb, Color.White, CityMaterials.SidewalkRepeat);
                    MeshShapes.Ground(sw, cx + i, cz - i, cx + h - e, cz + i, kerb, Color.White, CityMaterials.SidewalkRepeat);
                }
                else
                {
                    MeshShapes.Ground(B(mats.Sidewalk), cx - h + e, cz - h + e, cx + h - e, cz + h - e, kerb, Color.White, CityMaterials.SidewalkRepeat);
                }
            }
        }
        // The ring's sidewalks, under its buildings too.
        var k = CityPlanner.RingKerb;
        var x = CityPlanner.Extent;
        var ring = B(mats.Sidewalk);
        const float ke = 0.25f;
        MeshShapes.Ground(ring, -x, -x, x, -k - ke, kerb, Color.White, CityMaterials.SidewalkRepeat);
        MeshShapes.Ground(ring, -x, k + ke, x, x, kerb, Color.White, CityMaterials.SidewalkRepeat);
        MeshShapes.Ground(ring, -x, -k - ke, -k - ke, k + ke, kerb, Color.White, CityMaterials.SidewalkRepeat);
        MeshShapes.Ground(ring, k + ke, -k - ke, x, k + ke, kerb, Color.White, CityMaterials.SidewalkRepeat);
        InnerKerbs(-k, -k, k, k);
        // Soil round the street trees.
        foreach (var t in layout.Trees)
        {
            if (MathF.Abs(t.Base.Y - kerb) > 0.01f || layout.Terrain.Contains(t.Base.X, t.Base.Z)) continue;
            MeshShapes.Face(Painted, t.Base + new Vector3(0f, 0.01f, 0f), Vector3.UnitY, Vector3.UnitZ, 1.2f, 1.2f, Soil);
        }
    }

    /// <summary>Kerbstones round a raised rectangle: a band on top and the face down to the road.</summary>
    private void Kerbs(float minX, float minZ, float maxX, float maxZ)
    {
        const float e = 0.25f;
        var y = CityPlanner.Kerb;
        var p = Painted;
        MeshShapes.Ground(p, minX, minZ, maxX, minZ + e, y, Kerbstone, 1f);
        MeshShapes.Ground(p, minX, maxZ - e, maxX, maxZ, y, Kerbstone, 1f);
        MeshShapes.Ground(p, minX, minZ + e, minX + e, maxZ - e, y, Kerbstone, 1f);
        MeshShapes.Ground(p, maxX - e, minZ + e, maxX, maxZ - e, y, Kerbstone, 1f);
        var c = Kerbstone * 0.85f;
        MeshShapes.Wall(p, new Vector3(minX, 0, minZ), new Vector3(maxX, 0, minZ), 0f, y, c, Vector2.One);
        MeshShapes.Wall(p, new Vector3(maxX, 0, maxZ), new Vector3(minX, 0, maxZ), 0f, y, c, Vector2.One);
        MeshShapes.Wall(p, new Vector3(maxX, 0, minZ), new Vector3(maxX, 0, maxZ), 0f, y, c, Vector2.One);
        MeshShapes.Wall(p, new Vector3(minX, 0, maxZ), new Vector3(minX, 0, minZ), 0f, y, c, Vector2.One);
    }

    /// <summary>The ring's kerbs, facing in towards the outer streets.</summary>
    private void InnerKerbs(float minX, float minZ, float maxX, float maxZ)
    {
        const float e = 0.25f;
        var y = CityPlanner.Kerb;
        var p = Painted;
        MeshShapes.Ground(p, minX - e, minZ - e, maxX + e, minZ, y, Kerbstone, 1f);
        MeshShapes.Ground(p, minX - e, maxZ, maxX + e, maxZ + e, y, Kerbstone, 1f);
        MeshShapes.Ground(p, minX - e, minZ, minX, maxZ, y, Kerbstone, 1f);
        MeshShapes.Ground(p, maxX, minZ, maxX + e, maxZ, y, Kerbstone, 1f);
        var c = Kerbstone * 0.85f;
        MeshShapes.Wall(p, new Vector3(maxX, 0, minZ), new Vector3(minX, 0, minZ), 0f, y, c, Vector2.One);
        MeshShapes.Wall(p, new Vector3(minX, 0, maxZ), new Vector3(maxX, 0, maxZ), 0f, y, c, Vector2.One);
        MeshShapes.Wall(p, new Vector3(minX, 0, minZ), new Vector3(minX, 0, maxZ), 0f, y, c, Vector2.One);
        MeshShapes.Wall(p, new Vector3(maxX, 0, maxZ), new Vector3(maxX, 0, minZ), 0f, y, c, Vector2.One);
    }
}
