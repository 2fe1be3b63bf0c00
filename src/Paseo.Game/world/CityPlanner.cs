using System.Numerics;

namespace Paseo.Game.World;

/// <summary>
/// Lays the city out from a seed: a three-by-three grid of blocks between streets, ringed by a
/// row of taller buildings. The middle block is the plaza, the one east of it the park on its
/// hill, and the one south of it is cut in two by a promenade that leads to the plaza.
/// Only data is made here; <see cref="CityMeshes"/> turns it into meshes.
/// </summary>
internal sealed partial class CityPlanner
{
    /// <summary>Distance between block centres, metres.</summary>
    public const float Pitch = 72f;
    /// <summary>Half a block, kerb to kerb.</summary>
    public const float BlockHalf = 30f;
    public const float SidewalkWidth = 3f;
    public const float RoadHalf = 6f;
    /// <summary>Height of the kerbs and of everything paved above the road.</summary>
    public const float Kerb = 0.15f;
    /// <summary>Far kerb of the outer streets.</summary>
    public const float RingKerb = 114f;
    /// <summary>Depth of the outer ring's buildings.</summary>
    public const float RingDepth = 20f;
    public const float Extent = RingKerb + SidewalkWidth + RingDepth;

    public static readonly float[] BlockCentres = [-Pitch, 0f, Pitch];
    public static readonly float[] StreetLines = [-1.5f * Pitch, -0.5f * Pitch, 0.5f * Pitch, 1.5f * Pitch];

    public static readonly string[] StreetNames =
    [
        "RONDA OESTE", "CALLE DEL OLMO", "CALLE MAYOR", "RONDA ESTE",
        "RONDA SUR", "C. DE LA LUNA", "CALLE DEL RIO", "RONDA NORTE",
        "PASEO DEL SOL",
    ];

    public const int PromenadeStreet = 8;
    /// <summary>Half the promenade's width.</summary>
    public const float PromenadeHalf = 7f;

    public static readonly string[] ShopNames =
    [
        "CAFE", "PANADERIA", "LIBRERIA", "FARMACIA", "FLORES", "BAR SOL", "HOTEL", "PIZZERIA",
        "MERCADO", "MODA", "OPTICA", "HELADOS", "ZAPATOS", "BANCO", "KIOSCO", "TAPAS",
    ];

    private readonly Random rng;
    private readonly CityLayout layout;

    private CityPlanner(int seed)
    {
        rng = new Random(seed);
        layout = new CityLayout(seed, PlanTerrain(seed));
    }

    public static CityLayout Plan(int seed)
    {
        var p = new CityPlanner(seed);
        p.PlanGround();
        p.PlanStreets();
        p.PlanBlocks();
        p.PlanRing();
        p.PlanPlaza();
        p.PlanPromenade();
        p.PlanPark();
        p.PlanPoses();
        return p.layout;
    }

    // --- helpers ---------------------------------------------------------------------------

    private float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    private T Pick<T>(T[] items) => items[rng.Next(items.Length)];

    private CityBox AddBox(string name, Vector3 center, Vector3 size, float yaw = 0f, SurfaceKind surface = SurfaceKind.Hard, string tag = "Untagged")
    {
        var b = new CityBox(name, center, size, yaw, surface) { Tag = tag };
        layout.boxes.Add(b);
        return b;
    }

    /// <summary>A box standing on the ground at <paramref name="y"/>.</summary>
    private CityBox AddStanding(string name, float minX, float minZ, float maxX, float maxZ, float y, float height, SurfaceKind surface = SurfaceKind.Hard)
        => AddBox(name, new Vector3((minX + maxX) / 2f, y + height / 2f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, height, maxZ - minZ), 0f, surface);

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static Vector3 Dir(Side s) => s switch
    {
        Side.North => Vector3.UnitZ,
        Side.East => Vector3.UnitX,
        Side.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    // --- ground and streets ----------------------------------------------------------------

    private void PlanGround()
    {
        // The road surface under everything inside the ring, its top at 0.
        AddBox("Road", new Vector3(0f, -0.25f, 0f), new Vector3(2f * RingKerb, 0.5f, 2f * RingKerb));
        layout.Min = new Vector2(-Extent, -Extent);
        layout.Max = new Vector2(Extent, Extent);
    }

    private void PlanStreets()
    {
        for (var i = 0; i < 4; i++)
        {
            var x = StreetLines[i];
            layout.streets.Add(new StreetPlan(StreetNames[i], new Vector3(x, 0f, -RingKerb), new Vector3(x, 0f, RingKerb), 2f * RoadHalf));
        }
        for (var j = 0; j < 4; j++)
        {
            var z = StreetLines[j];
            layout.streets.Add(new StreetPlan(StreetNames[4 + j], new Vector3(-RingKerb, 0f, z), new Vector3(RingKerb, 0f, z), 2f * RoadHalf));
        }
        layout.streets.Add(new StreetPlan(StreetNames[PromenadeStreet], new Vector3(0f, Kerb, -Pitch - BlockHalf), new Vector3(0f, Kerb, -Pitch + BlockHalf), 2f * PromenadeHalf));

        const float depth = 3f;
        const float gap = 0.6f;
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                var c = new Vector3(StreetLines[i], 0f, StreetLines[j]);
                layout.junctions.Add(c);
                // A crossing on every arm that leads to another crossroads.
                var offset = RoadHalf + gap + depth / 2f;
                if (j < 3) layout.crossings.Add(new CrossingPlan(c + new Vector3(0, 0, offset), Vector3.UnitX, 2f * RoadHalf, depth));
                if (j > 0) layout.crossings.Add(new CrossingPlan(c + new Vector3(0, 0, -offset), Vector3.UnitX, 2f * RoadHalf, depth));
                if (i < 3) layout.crossings.Add(new CrossingPlan(c + new Vector3(offset, 0, 0), Vector3.UnitZ, 2f * RoadHalf, depth));
                if (i > 0) layout.crossings.Add(new CrossingPlan(c + new Vector3(-offset, 0, 0), Vector3.UnitZ, 2f * RoadHalf, depth));
                // Name plates on the north-east corner.
                var post = c + new Vector3(RoadHalf + 0.45f, Kerb, RoadHalf + 0.45f);
                layout.signPosts.Add(new SignPostPlan(post, i, 90f, 4 + j, 0f));
            }
        }
        // Where the promenade meets Calle de la Luna, a crossing over to the plaza, and its name.
        var mouth = new Vector3(0f, 0f, StreetLines[1]);
        layout.crossings.Add(new CrossingPlan(mouth, Vector3.UnitZ, 2f * RoadHalf, 4f));
        layout.signPosts.Add(new SignPostPlan(new Vector3(PromenadeHalf + 0.6f, Kerb, mouth.Z - RoadHalf - 0.6f), PromenadeStreet, 90f, -1, 0f));
    }

    // --- named places ----------------------------------------------------------------------

    private void PlanPoses()
    {
        // Down the promenade, between its rows of trees, to the plaza and its fountain.
        layout.MenuCamera = new CityPose(new Vector3(0f, Kerb + 2.6f, -Pitch + 6f), 0f, 4f);
        // On the east sidewalk of Calle del Olmo, between the street trees and the bench against
        // the wall, looking north down the street: past the trunks, so the way ahead is open.
        var startX = StreetLines[1] + RoadHalf + SidewalkWidth - 1f;
        layout.PlayerStart = new CityPose(new Vector3(startX, Kerb, -Pitch - 8f), -15f);
        layout.PlazaCentre = new Vector3(0f, Kerb, 0f);
    }
}
