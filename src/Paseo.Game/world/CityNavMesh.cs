using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The walkable ground of the city, taken from its plan: the raised blocks (sidewalks, the plaza,
/// the promenade), the ring's sidewalks, the zebra crossings (the only pieces of road walked on),
/// the park's sidewalks and its lawns and paths on the terrain's heights, the plaza's terrace and
/// its ramp. Everything solid that stands on them (buildings, trunks, planters, benches, lamp
/// posts, the fountain, the park's stone edge, the tunnel, in December the tree and its
/// presents) is cut out with a pedestrian's radius to spare, and so is the hill's steep face.
/// </summary>
public static class CityNavMesh
{
    /// <summary>Metres: the body the mesh is cut for.</summary>
    public const float AgentRadius = 0.3f;

    /// <summary>Degrees: ground steeper than this is no way for a pedestrian.</summary>
    public const float MaxSlope = 40f;

    /// <summary>Metres: the body's height, under which nothing solid may hang.</summary>
    public const float AgentHeight = 1.8f;

    public static NavMesh Build(CityLayout layout, bool christmas = false)
    {
        var b = new NavMeshBuilder { AgentRadius = AgentRadius, AgentHeight = AgentHeight, StepHeight = 0.3f };
        var kerb = NavSurface.Flat(CityPlanner.Kerb);
        const float half = CityPlanner.BlockHalf;
        const float k = CityPlanner.RingKerb, e = CityPlanner.Extent;

        // The blocks; the park's is only a frame of sidewalks round its lawn.
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var c = new Vector2(CityPlanner.BlockCentres[i], CityPlanner.BlockCentres[j]);
                if (i == 2 && j == 1)
                {
                    const float inner = half - CityPlanner.SidewalkWidth;
                    b.AddArea(c + new Vector2(-half, -half), c + new Vector2(half, -inner), kerb);
                    b.AddArea(c + new Vector2(-half, inner), c + new Vector2(half, half), kerb);
                    b.AddArea(c + new Vector2(-half, -inner), c + new Vector2(-inner, inner), kerb);
                    b.AddArea(c + new Vector2(inner, -inner), c + new Vector2(half, inner), kerb);
                }
                else
                {
                    b.AddArea(c - new Vector2(half), c + new Vector2(half), kerb);
                }
            }
        }

        // The ring's sidewalks, round the outer streets (the ring's buildings stand on them).
        b.AddArea(new Vector2(-e, -e), new Vector2(e, -k), kerb);
        b.AddArea(new Vector2(-e, k), new Vector2(e, e), kerb);
        b.AddArea(new Vector2(-e, -k), new Vector2(-k, k), kerb);
        b.AddArea(new Vector2(k, -k), new Vector2(e, k), kerb);

        // The roads are walked only at the crossings: the sidewalks keep a body's radius back from
        // the kerb, and each crossing reaches that far onto the sidewalks to meet them.
        foreach (var line in CityPlanner.StreetLines)
        {
            var road = new Vector2(2f * CityPlanner.RoadHalf, 2f * k);
            b.AddDrop(new Vector2(line, 0f), road, 0f);
            b.AddDrop(new Vector2(0f, line), new Vector2(road.Y, road.X), 0f);
        }
        foreach (var x in layout.Crossings)
        {
            var across = new Vector2(x.Across.X, x.Across.Z);
            var along = new Vector2(-across.Y, across.X);
            var c = new Vector2(x.Center.X, x.Center.Z);
            var ha = across * (x.Length / 2f + AgentRadius);
            var hd = along * (x.Depth / 2f);
            b.AddArea([c - ha - hd, c + ha - hd, c + ha + hd, c - ha + hd], NavSurface.Flat(x.Center.Y));
        }

        // The terrace on the plaza and the ramp up to it.
        var t = layout.Terrace;
        b.AddArea(new Vector2(t.MinX, t.MinZ), new Vector2(t.MaxX, t.MaxZ), NavSurface.Flat(t.Base + t.Height));
        AddRamp(b, t.Ramp);

        // The park's lawns and paths, on the terrain, but not its steep face.
        var terrain = layout.Terrain;
        var field = HeightField(terrain);
        b.AddArea(new Vector2(terrain.Origin.X, terrain.Origin.Z), new Vector2(terrain.Origin.X + terrain.Size.X, terrain.Origin.Z + terrain.Size.Y), NavSurface.Of(field));
        CutSteepGround(b, field);

        foreach (var box in layout.Boxes) AddBox(b, box);
        foreach (var tree in layout.Trees) CutLowCrowns(b, layout, tree);
        if (christmas)
        {
            foreach (var box in ChristmasDecorations.Solids(layout)) AddBox(b, box);
        }
        // The fountain's basin is walled and full of water: one solid round it.
        var f = layout.FountainCentre;
        b.AddSolidDisc(new Vector2(f.X, f.Z), CityPlanner.FountainRadius, f.Y, f.Y + 2f);
        foreach (var lamp in layout.Lamps) b.AddSolidDisc(new Vector2(lamp.Base.X, lamp.Base.Z), 0.2f, lamp.Base.Y, lamp.Base.Y + lamp.Height);
        foreach (var post in layout.SignPosts) b.AddSolidDisc(new Vector2(post.Base.X, post.Base.Z), 0.06f, post.Base.Y, post.Base.Y + 3f);
        return b.Build();
    }

    /// <summary>Builds the city's mesh and hands it to the crowd of the running game.</summary>
    public static NavMesh Attach(CityLayout layout, bool christmas = false)
    {
        var mesh = Build(layout, christmas);
        Runtime.Current.Get<NavCrowd>().Mesh = mesh;
        return mesh;
    }

    /// <summary>
    /// Leaves that hang lower than a head stop a walker as they stop the player (the "Tree
    /// crowns" colliders, <see cref="CityColliders.CrownSpheres"/>): round each crown ball, the
    /// ground is cut as far out as a body standing there (a capsule of the agent's radius and
    /// height, on the highest and lowest ground near the tree) would reach into it.
    /// </summary>
    private static void CutLowCrowns(NavMeshBuilder b, CityLayout layout, TreePlan tree)
    {
        foreach (var (c, r) in CityColliders.CrownSpheres(tree))
        {
            var reach = r + AgentRadius;
            var low = float.MaxValue;
            var high = float.MinValue;
            for (var ring = 0; ring <= 3; ring++)
            {
                var d = reach * ring / 3f;
                for (var k = 0; k < (ring == 0 ? 1 : 12); k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.Tau / 12f);
                    var g = layout.GroundHeight(c.X + cos * d, c.Z + sin * d, tree.Base.Y + 1f);
                    if (g == float.MinValue) continue;
                    low = MathF.Min(low, g);
                    high = MathF.Max(high, g);
                }
            }
            if (low > high) continue;
            // From the centre of the body's lower end to that of its upper end.
            var foot = low + AgentRadius;
            var head = high + AgentHeight - AgentRadius;
            var dy = c.Y < foot ? foot - c.Y : c.Y > head ? c.Y - head : 0f;
            if (dy >= reach) continue;
            var cut = MathF.Sqrt(reach * reach - dy * dy) - AgentRadius;
            if (cut > 0.05f) b.AddSolidDisc(new Vector2(c.X, c.Z), cut, low - 0.1f, c.Y + r);
        }
    }

    private static void AddBox(NavMeshBuilder b, CityBox box)
        => b.AddSolidBox(new Vector2(box.Center.X, box.Center.Z), new Vector2(box.Size.X, box.Size.Z), box.Yaw, box.Bottom, box.Top);

    /// <summary>The ramp's sloping top as an area on its own plane, and its footprint cut sharp
    /// out of the ground round it so the two meet at its foot.</summary>
    private static void AddRamp(NavMeshBuilder b, CityTriangles ramp)
    {
        var v = ramp.Vertices;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, low = float.MaxValue, high = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            low = MathF.Min(low, p.Y); high = MathF.Max(high, p.Y);
        }
        // The top face: the triangle whose normal points most upwards, extended to a plane.
        var best = 0;
        var bestUp = float.MinValue;
        for (var i = 0; i < ramp.Triangles.Length; i += 3)
        {
            var a = v[ramp.Triangles[i]];
            var n = Vector3.Normalize(Vector3.Cross(v[ramp.Triangles[i + 1]] - a, v[ramp.Triangles[i + 2]] - a));
            // Sloping, not the level base.
            if (n.Y > bestUp && n.Y < 0.999f)
            {
                bestUp = n.Y;
                best = i;
            }
        }
        var plane = NavSurface.Plane(v[ramp.Triangles[best]], v[ramp.Triangles[best + 1]], v[ramp.Triangles[best + 2]]);
        b.AddArea(new Vector2(minX, minZ), new Vector2(maxX, maxZ), plane);
        b.AddSolidBox(new Vector2((minX + maxX) / 2f, (minZ + maxZ) / 2f), new Vector2(maxX - minX, maxZ - minZ), 0f, low, high, grow: false);
    }

    private static NavHeightField HeightField(ParkTerrain t)
    {
        var h = new float[t.Columns * t.Rows];
        for (var r = 0; r < t.Rows; r++)
        {
            for (var c = 0; c < t.Columns; c++) h[r * t.Columns + c] = t.HeightAt(c, r);
        }
        return new NavHeightField(t.Origin, new Vector2(t.CellWidth, t.CellDepth), t.Columns, t.Rows, h);
    }

    /// <summary>Cuts the cells steeper than <see cref="MaxSlope"/>, a row's run of them at a time
    /// and runs repeated in the rows above merged into one rectangle.</summary>
    private static void CutSteepGround(NavMeshBuilder b, NavHeightField f)
    {
        var open = new Dictionary<(int From, int To), int>();
        void Close((int From, int To) run, int firstRow, int endRow)
        {
            var min = new Vector2(f.Origin.X + run.From * f.Cell.X, f.Origin.Z + firstRow * f.Cell.Y);
            var max = new Vector2(f.Origin.X + run.To * f.Cell.X, f.Origin.Z + endRow * f.Cell.Y);
            b.AddSolidBox((min + max) / 2f, max - min, 0f, -1000f, 1000f);
        }
        for (var r = 0; r <= f.Rows - 1; r++)
        {
            var runs = new List<(int, int)>();
            if (r < f.Rows - 1)
            {
                var start = -1;
                for (var c = 0; c <= f.Columns - 1; c++)
                {
                    var steep = c < f.Columns - 1 && f.CellSlopeDegrees(c, r) > MaxSlope;
                    if (steep && start < 0) start = c;
                    if (!steep && start >= 0)
                    {
                        runs.Add((start, c));
                        start = -1;
                    }
                }
            }
            foreach (var (run, first) in open.ToList())
            {
                if (runs.Contains(run)) continue;
                Close(run, first, r);
                open.Remove(run);
            }
            foreach (var run in runs) open.TryAdd(run, r);
        }
    }
}
