using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>How the city's green looks on a day of the year: the crowns' tint (over their own
/// green), whether they are bare, whether autumn's leaves show, the park's grass tint, and how
/// much of autumn lies fallen under the trees (0 to 1).</summary>
public readonly record struct SeasonLook(Color Leaves, bool Bare, bool Turned, Color Grass, float Fallen)
{
    private static readonly Color Same = new(1f, 1f, 1f);

    // Tints over the crowns' greens, as picked on screen.
    private static readonly Color Blossom = new(1.95f, 1.12f, 2.45f);
    private static readonly Color Fresh = new(1.2f, 1.15f, 1f);
    private static readonly Color Yellow = new(1.85f, 1.05f, 0.45f);
    private static readonly Color Orange = new(1.95f, 0.78f, 0.36f);
    private static readonly Color Rust = new(1.5f, 0.5f, 0.34f);

    private static readonly Color SpringGrass = new(0.95f, 1.12f, 0.9f);
    private static readonly Color StrawGrass = new(1.16f, 1.02f, 0.76f);
    private static readonly Color AutumnGrass = new(0.98f, 0.97f, 0.86f);
    private static readonly Color WinterGrass = new(0.96f, 0.84f, 0.7f);

    // Day of a common year in the north, and the look from that day on to the next key.
    private static readonly (int Day, Color Tint)[] LeafKeys =
    [
        (62, Blossom), (112, Blossom), (135, Fresh), (160, Same), (274, Same), (290, Yellow), (308, Orange), (328, Rust),
    ];

    private static readonly (int Day, Color Tint)[] GrassKeys =
    [
        (0, WinterGrass), (50, WinterGrass), (105, SpringGrass), (160, Same), (185, Same), (225, StrawGrass), (258, Same),
        (274, Same), (305, AutumnGrass), (335, WinterGrass), (365, WinterGrass),
    ];

    /// <summary>Leaves come out in early March and fall at the end of November; from the
    /// equinox's last week of summer to October the city is as it is in summer.</summary>
    public const int LeavesOut = 62, LeavesGone = 334;

    /// <summary>The look of a day of the year (0 on 1 January) of a year, at a latitude.</summary>
    public static SeasonLook At(int dayOfYear, int year, float latitude)
    {
        var day = SolarPosition.IsLeapYear(year) && dayOfYear >= 59 ? dayOfYear - 1 : dayOfYear;
        // South of the equator the year is half a year on.
        if (latitude < 0f) day = (day + 182) % 365;
        day = Math.Clamp(day, 0, 364);
        var bare = day < LeavesOut || day >= LeavesGone;
        var leaves = bare ? Same : Key(LeafKeys, day);
        var fallen = Ramp(day, 280, 305) * (1f - Ramp(day, 345, 362));
        return new SeasonLook(leaves, bare, day >= 274 && !bare, Key(GrassKeys, day), fallen);
    }

    private static Color Key((int Day, Color Tint)[] keys, int day)
    {
        if (day <= keys[0].Day) return keys[0].Tint;
        for (var i = 0; i + 1 < keys.Length; i++)
        {
            if (day > keys[i + 1].Day) continue;
            var t = (day - keys[i].Day) / (float)(keys[i + 1].Day - keys[i].Day);
            return Color.Lerp(keys[i].Tint, keys[i + 1].Tint, t * t * (3f - 2f * t));
        }
        return keys[^1].Tint;
    }

    private static float Ramp(int day, int from, int to) => Math.Clamp((day - from) / (float)(to - from), 0f, 1f);
}

/// <summary>
/// The seasons in the city, from the sky's calendar: the crowns blossom, green, turn and fall
/// bare; autumn's leaves lie under the trees; the park's grass greens and fades. The December
/// tree is not among the crowns. The look changes once a day, never within one.
/// </summary>
public sealed class CitySeasons : Component
{
    public SkyManager Sky = null!;
    public Material Leaves = null!;
    public Material Grass = null!;
    public List<MeshRenderer> Crowns = new();
    public MeshRenderer? Fallen;
    /// <summary>The trees' bare branches, shown while the crowns are not.</summary>
    public List<MeshRenderer> Branches = new();

    private Texture? summerLeaves;
    public Texture? AutumnLeaves;
    private int shownDay = -1, shownYear;

    public SeasonLook Look { get; private set; }

    /// <summary>Tells the city's leaves, grass and crowns to the seasons, with a mat of fallen
    /// leaves under every tree of the plan.</summary>
    public static CitySeasons Attach(City city, SkyManager sky)
    {
        var crowns = new List<MeshRenderer>();
        foreach (var r in city.Renderers)
        {
            if (ReferenceEquals(r.SharedMaterial, city.Materials.Leaves)) crowns.Add(r);
        }
        var autumn = CityTextures.AutumnLeaves(city.Layout.Seed + 31);
        var fallen = new SceneObject("Fallen leaves");
        fallen.Transform.SetParent(city.Root.Transform, keepWorld: false);
        var renderer = fallen.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FallenLeaves(city.Layout);
            r.SharedMaterial = new Material { Name = "Fallen leaves", MainTexture = city.Materials.Leaves.MainTexture };
            r.CastShadows = false;
        });
        renderer.Enabled = false;
        var branches = new List<MeshRenderer>();
        foreach (var mesh in BareBranches(city.Layout))
        {
            var o = new SceneObject("Bare branches");
            o.Transform.SetParent(city.Root.Transform, keepWorld: false);
            var r = o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = city.Materials.Bark;
            });
            r.Enabled = false;
            branches.Add(r);
        }
        return sky.SceneObject.AddComponent<CitySeasons>(s =>
        {
            s.Sky = sky;
            s.Leaves = city.Materials.Leaves;
            s.Grass = city.Materials.Terrain;
            s.Crowns = crowns;
            s.Fallen = renderer;
            s.Branches = branches;
            s.AutumnLeaves = autumn;
        });
    }

    protected override void OnCreated() => summerLeaves = Leaves.MainTexture;

    protected override void BeforeFirstFrame() => Apply();

    protected override void EachFrame()
    {
        if (Sky.DayCounter != shownDay || Sky.Year != shownYear) Apply();
    }

    private void Apply()
    {
        shownDay = Sky.DayCounter;
        shownYear = Sky.Year;
        var look = SeasonLook.At(shownDay, shownYear, Sky.Latitude);
        Look = look;
        Leaves.Color = look.Leaves;
        Leaves.MainTexture = look.Turned && AutumnLeaves is not null ? AutumnLeaves : summerLeaves;
        Grass.Color = look.Grass;
        for (var i = 0; i < Crowns.Count; i++) Crowns[i].Enabled = !look.Bare;
        for (var i = 0; i < Branches.Count; i++) Branches[i].Enabled = look.Bare;
        if (Fallen is not null) Fallen.Enabled = look.Fallen > 0.02f;
    }

    /// <summary>What a crown hides: from the top of each trunk a few boughs reach up and out,
    /// each forking once, and the trunk's leader goes on up.</summary>
    internal static List<Mesh> BareBranches(CityLayout layout)
    {
        var b = new MeshBuilder("Bare branches");
        var bark = new Color(0.85f, 0.85f, 0.85f);
        foreach (var t in layout.Trees)
        {
            var rng = new Random(t.Seed + 17);
            var r = t.Crown;
            var top = t.Base + new Vector3(0f, t.Height - 1.1f * r, 0f);
            MeshShapes.Beam(b, top - new Vector3(0f, 0.1f, 0f), top + new Vector3(0f, 1.6f * r, 0f), 0.11f, 0.11f, bark);
            var boughs = 4 + rng.Next(2);
            var turn = (float)rng.NextDouble() * MathF.Tau;
            for (var i = 0; i < boughs; i++)
            {
                var a = turn + i * MathF.Tau / boughs;
                var from = top + new Vector3(0f, 0.25f * r * (float)rng.NextDouble(), 0f);
                var out1 = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var to = from + out1 * (0.75f * r) + new Vector3(0f, 0.9f * r, 0f);
                MeshShapes.Beam(b, from, to, 0.075f, 0.075f, bark);
                for (var k = -1; k <= 1; k += 2)
                {
                    var a2 = a + k * 0.5f;
                    var twig = to + new Vector3(MathF.Cos(a2) * 0.45f * r, 0.45f * r, MathF.Sin(a2) * 0.45f * r);
                    MeshShapes.Beam(b, to, twig, 0.04f, 0.04f, bark);
                }
            }
        }
        return b.Build();
    }

    /// <summary>An uneven mat of leaves round each tree's foot, a little wider than its crown,
    /// a hand's breadth off the ground, in autumn's browns, oranges and yellows.</summary>
    internal static Mesh FallenLeaves(CityLayout layout)
    {
        const int sides = 10;
        var b = new MeshBuilder("Fallen leaves");
        var rng = new Random(layout.Seed + 301);
        Color[] shades = [new(0.86f, 0.6f, 0.3f), new(0.92f, 0.76f, 0.36f), new(0.8f, 0.5f, 0.26f), new(0.95f, 0.82f, 0.46f)];
        var ring = new Vector3[sides];
        foreach (var t in layout.Trees)
        {
            var reach = t.Crown * 0.85f;
            for (var i = 0; i < sides; i++)
            {
                var a = i * MathF.Tau / sides;
                var r = reach * (0.7f + 0.4f * (float)rng.NextDouble());
                var x = t.Base.X + MathF.Cos(a) * r;
                var z = t.Base.Z + MathF.Sin(a) * r;
                ring[i] = new Vector3(x, layout.GroundHeight(x, z, t.Base.Y + 0.5f) + 0.025f, z);
            }
            var centre = new Vector3(t.Base.X, t.Base.Y + 0.03f, t.Base.Z);
            var colour = shades[rng.Next(shades.Length)];
            b.Reserve(sides + 1);
            var first = (ushort)b.VertexCount;
            b.Add(centre, Vector3.UnitY, new Vector2(centre.X, centre.Z) * 0.5f, colour);
            foreach (var p in ring) b.Add(p, Vector3.UnitY, new Vector2(p.X, p.Z) * 0.5f, colour);
            for (var i = 0; i < sides; i++) b.Tri(first, (ushort)(first + 1 + (i + 1) % sides), (ushort)(first + 1 + i));
        }
        return b.BuildSingle();
    }
}
