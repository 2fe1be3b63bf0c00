using System.Numerics;

namespace Paseo.Game.World;

/// <summary>
/// Everything the city is made of, as data: the solid shapes its colliders come from (boxes,
/// triangle solids and the park's terrain), the plans its meshes are built from, and the named
/// places the game needs. The same seed always gives the same layout.
/// </summary>
public sealed class CityLayout
{
    internal readonly List<CityBox> boxes = new();
    internal readonly List<CityTriangles> solids = new();
    internal readonly List<BuildingPlan> buildings = new();
    internal readonly List<LampPlan> lamps = new();
    internal readonly List<TreePlan> trees = new();
    internal readonly List<BenchPlan> benches = new();
    internal readonly List<SignPostPlan> signPosts = new();
    internal readonly List<StreetPlan> streets = new();
    internal readonly List<CrossingPlan> crossings = new();
    internal readonly List<Vector3> junctions = new();
    internal readonly List<Vector3> patrolPoints = new();

    internal CityLayout(int seed, ParkTerrain terrain)
    {
        Seed = seed;
        Terrain = terrain;
    }

    public int Seed { get; }

    public IReadOnlyList<CityBox> Boxes => boxes;

    public IReadOnlyList<CityTriangles> Solids => solids;

    public ParkTerrain Terrain { get; }

    public IReadOnlyList<BuildingPlan> Buildings => buildings;

    public IReadOnlyList<LampPlan> Lamps => lamps;

    public IReadOnlyList<TreePlan> Trees => trees;

    public IReadOnlyList<BenchPlan> Benches => benches;

    public IReadOnlyList<SignPostPlan> SignPosts => signPosts;

    /// <summary>The streets, by the index the sign posts use.</summary>
    public IReadOnlyList<StreetPlan> Streets => streets;

    public IReadOnlyList<CrossingPlan> Crossings => crossings;

    /// <summary>Centres of the crossroads.</summary>
    public IReadOnlyList<Vector3> Junctions => junctions;

    /// <summary>Places on the sidewalks, the plaza and the park for pedestrians to walk between.</summary>
    public IReadOnlyList<Vector3> PatrolPoints => patrolPoints;

    /// <summary>Where the menu's camera looks from: down the promenade towards the plaza.</summary>
    public CityPose MenuCamera { get; internal set; }

    /// <summary>Where the player's feet start, on a sidewalk, looking along the street.</summary>
    public CityPose PlayerStart { get; internal set; }

    /// <summary>The middle of the plaza, on its paving: the place of the December tree.</summary>
    public Vector3 PlazaCentre { get; internal set; }

    public Vector3 FountainCentre { get; internal set; }

    /// <summary>A bench beside the sidewalk near the player's start.</summary>
    public BenchPlan Bench { get; internal set; } = null!;

    public PassagePlan LowPassage { get; internal set; } = null!;

    public SlopePlan SteepSlope { get; internal set; } = null!;

    public TerracePlan Terrace { get; internal set; } = null!;

    /// <summary>The city's ground extent (x, z), metres.</summary>
    public Vector2 Min { get; internal set; }

    public Vector2 Max { get; internal set; }

    /// <summary>Every solid shape: boxes, then triangle solids, then the terrain.</summary>
    public IEnumerable<CityShape> Shapes()
    {
        foreach (var b in boxes) yield return b;
        foreach (var s in solids) yield return s;
        yield return new CityTerrain(Terrain);
    }

    /// <summary>The height of the walkable ground at (x, z): the highest top of a box, a ramp or
    /// the terrain there that is not above <paramref name="below"/>. For placing things and for
    /// tests; the colliders are the truth.</summary>
    public float GroundHeight(float x, float z, float below = float.MaxValue)
    {
        var h = Terrain.Contains(x, z) ? Terrain.SampleHeight(x, z) : float.MinValue;
        foreach (var b in boxes)
        {
            if (b.Top > below || b.Top <= h) continue;
            if (Inside(b, x, z)) h = b.Top;
        }
        foreach (var s in solids)
        {
            for (var i = 0; i < s.Triangles.Length; i += 3)
            {
                var a = s.Vertices[s.Triangles[i]];
                var b = s.Vertices[s.Triangles[i + 1]];
                var c = s.Vertices[s.Triangles[i + 2]];
                if (Vector3.Cross(b - a, c - a).Y <= 1e-6f) continue;
                if (HeightOn(a, b, c, x, z) is { } y && y <= below && y > h) h = y;
            }
        }
        return h == float.MinValue ? 0f : h;
    }

    /// <summary>The height of a triangle over (x, z), or none when (x, z) is outside it.</summary>
    private static float? HeightOn(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-9f) return null;
        var wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        var wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        var wc = 1f - wa - wb;
        const float e = -1e-5f;
        if (wa < e || wb < e || wc < e) return null;
        return wa * a.Y + wb * b.Y + wc * c.Y;
    }

    internal static bool Inside(CityBox b, float x, float z)
    {
        var d = new Vector2(x - b.Center.X, z - b.Center.Z);
        if (b.Yaw != 0f)
        {
            var (s, c) = MathF.SinCos(-b.Yaw * MathF.PI / 180f);
            d = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
        }
        return MathF.Abs(d.X) <= b.Size.X / 2f && MathF.Abs(d.Y) <= b.Size.Z / 2f;
    }
}
