using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The city dressed for December, laid out from the same plan as the city: a tall tree in the
/// middle of the plaza with baubles, lights and a star, presents under it, and garlands of
/// coloured bulbs slung across the streets from lamp post to lamp post.
/// </summary>
public static class ChristmasDecorations
{
    public const float TreeHeight = 11f;
    private const float TreeRadius = 3.6f;

    private static readonly Color[] BaubleColors = [new(0.8f, 0.1f, 0.12f), new(0.95f, 0.75f, 0.2f), new(0.15f, 0.3f, 0.8f), new(0.85f, 0.85f, 0.9f), new(0.6f, 0.1f, 0.5f)];
    private static readonly Color[] BulbColors = [new(1f, 0.25f, 0.2f), new(1f, 0.8f, 0.25f), new(0.3f, 0.9f, 0.4f), new(0.35f, 0.55f, 1f), new(1f, 0.95f, 0.85f)];
    private static readonly Color[] PaperColors = [new(0.75f, 0.12f, 0.14f), new(0.12f, 0.42f, 0.25f), new(0.2f, 0.3f, 0.7f), new(0.9f, 0.85f, 0.75f), new(0.85f, 0.6f, 0.1f)];

    /// <summary>How far from the trunk the lowest boughs reach, baubles included, m.</summary>
    public const float BoughReach = TreeRadius + 0.3f;

    /// <summary>The solid parts for colliders: the tree, as far as its lowest boughs reach (two
    /// squares, one turned by 45 degrees, make an octagon round them), and the presents under it.
    /// A walker is stopped at the boughs' tips, so the eye never goes in among the branches.</summary>
    public static List<CityBox> Solids(CityLayout layout)
    {
        var reach = new Vector3(2f * BoughReach, 5f, 2f * BoughReach);
        var list = new List<CityBox>
        {
            new("Christmas tree", layout.PlazaCentre + new Vector3(0f, reach.Y / 2f, 0f), reach, 0f, SurfaceKind.Hard),
            new("Christmas tree", layout.PlazaCentre + new Vector3(0f, reach.Y / 2f, 0f), reach, 45f, SurfaceKind.Hard),
        };
        foreach (var g in Gifts(layout)) list.Add(new CityBox("Present", g.Center, g.Size, g.Yaw, SurfaceKind.Hard));
        return list;
    }

    private readonly record struct Gift(Vector3 Center, Vector3 Size, float Yaw, Color Paper, Color Ribbon);

    private static List<Gift> Gifts(CityLayout layout)
    {
        var rng = new Random(layout.Seed + 1224);
        var gifts = new List<Gift>();
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau + (float)rng.NextDouble() * 0.3f;
            var r = 1.6f + (float)rng.NextDouble() * 1.4f;
            var size = new Vector3(0.35f + (float)rng.NextDouble() * 0.4f, 0.25f + (float)rng.NextDouble() * 0.4f, 0.35f + (float)rng.NextDouble() * 0.4f);
            var at = layout.PlazaCentre + new Vector3(MathF.Cos(a) * r, size.Y / 2f, MathF.Sin(a) * r);
            var paper = PaperColors[rng.Next(PaperColors.Length)];
            var ribbon = paper.R > 0.8f && paper.G > 0.8f ? new Color(0.8f, 0.1f, 0.1f) : new Color(0.95f, 0.85f, 0.4f);
            gifts.Add(new Gift(at, size, (float)rng.NextDouble() * 90f, paper, ribbon));
        }
        return gifts;
    }

    /// <summary>Builds the decorations under <paramref name="parent"/>; returns the renderers made.</summary>
    public static List<MeshRenderer> Build(Transform parent, CityLayout layout)
    {
        var needles = new Material { Name = "Fir", MainTexture = CityTextures.Leaves(layout.Seed + 77) };
        var painted = new Material { Name = "Decorations" };
        var bulbs = new Material { Name = "Bulbs", Unlit = true };
        var fir = new MeshBuilder("Fir");
        var deco = new MeshBuilder("Decorations");
        var glow = new MeshBuilder("Bulbs");
        var rng = new Random(layout.Seed + 1225);

        Tree(layout.PlazaCentre, fir, deco, glow, rng);
        foreach (var g in Gifts(layout))
        {
            // On the paving, their ribbons' bottoms a hair under it.
            MeshShapes.Box(deco, g.Center, g.Size, g.Paper, g.Yaw, leaveOut: BoxFaces.Bottom);
            MeshShapes.Box(deco, g.Center, g.Size * new Vector3(1.02f, 1.02f, 0.16f), g.Ribbon, g.Yaw, leaveOut: BoxFaces.Bottom);
            MeshShapes.Box(deco, g.Center, g.Size * new Vector3(0.16f, 1.02f, 1.02f), g.Ribbon, g.Yaw, leaveOut: BoxFaces.Bottom);
            MeshShapes.Sphere(deco, g.Center + new Vector3(0f, g.Size.Y / 2f + 0.04f, 0f), new Vector3(0.08f, 0.05f, 0.08f), 6, 4, g.Ribbon);
        }
        Garlands(layout, deco, glow);

        var made = new List<MeshRenderer>();
        void Add(MeshBuilder b, Material m, bool shadows)
        {
            foreach (var mesh in CityMeshes.Finish(b))
            {
                var o = new SceneObject(mesh.Name);
                o.Transform.SetParent(parent, keepWorld: false);
                made.Add(o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.SharedMaterial = m;
                    r.CastShadows = shadows;
                }));
            }
        }
        Add(fir, needles, true);
        Add(deco, painted, true);
        Add(glow, bulbs, false);

        foreach (var solid in Solids(layout))
        {
            var o = new SceneObject(solid.Name);
            o.Transform.SetParent(parent, keepWorld: false);
            o.Transform.LocalPosition = solid.Center;
            o.Transform.LocalEulerAngles = new Vector3(0f, solid.Yaw, 0f);
            o.AddComponent<BoxCollider>(c => c.Size = solid.Size);
        }
        return made;
    }

    private const int BoughLayers = 6;

    /// <summary>The <paramref name="i"/>th cone of boughs from the bottom: where it starts above the
    /// foot, its radius there, and its height.</summary>
    private static (float Bottom, float Radius, float Height) Layer(int i)
        => (1.2f + i * 1.45f, TreeRadius * (1f - i / (float)BoughLayers * 0.82f), 2.6f - i * 0.12f);

    /// <summary>How far the boughs reach from the trunk at <paramref name="y"/> above the foot,
    /// baubles included; 0 below the lowest and above the highest.</summary>
    internal static float BoughRadiusAt(float y)
    {
        var reach = 0f;
        for (var i = 0; i < BoughLayers; i++)
        {
            var (bottom, radius, height) = Layer(i);
            if (y < bottom || y > bottom + height) continue;
            // The baubles hang up to 0.4 m out from the cone.
            reach = MathF.Max(reach, radius * (1f - (y - bottom) / height) + 0.4f);
        }
        return reach;
    }

    /// <summary>A fir of stacked cones, hung with baubles and bulbs, a star on top.</summary>
    private static void Tree(Vector3 foot, MeshBuilder fir, MeshBuilder deco, MeshBuilder glow, Random rng)
    {
        var green = new Color(0.32f, 0.5f, 0.3f);
        MeshShapes.Frustum(deco, foot, 0.3f, 0.22f, 1.4f, 8, new Color(0.4f, 0.28f, 0.18f));
        // A round red skirt round the foot.
        MeshShapes.Frustum(deco, foot, 1.3f, 1.1f, 0.35f, 16, new Color(0.6f, 0.1f, 0.1f), capTop: true);
        for (var i = 0; i < BoughLayers; i++)
        {
            var (bottom, radius, height) = Layer(i);
            var shade = 0.9f + (float)rng.NextDouble() * 0.15f;
            MeshShapes.Frustum(fir, foot + new Vector3(0f, bottom, 0f), radius, 0.08f, height, 14, green * shade, capBottom: true, vRepeat: 2f, uRepeat: 3f, turn: i * 0.4f);
            // Baubles and bulbs round the lower rim and half way up each layer.
            var baubles = (int)(radius * 3.2f);
            for (var k = 0; k < baubles; k++)
            {
                var a = k / (float)baubles * MathF.Tau + i * 0.7f;
                var up = (float)rng.NextDouble() * 0.45f;
                var r = radius * (1f - up) + 0.08f;
                var at = foot + new Vector3(MathF.Cos(a) * r, bottom + height * up + 0.1f, MathF.Sin(a) * r);
                MeshShapes.Sphere(deco, at, new Vector3(0.17f), 8, 5, BaubleColors[rng.Next(BaubleColors.Length)]);
            }
            var bulbCount = (int)(radius * 7f);
            for (var k = 0; k < bulbCount; k++)
            {
                var a = (k + 0.5f) / bulbCount * MathF.Tau + i;
                var up = 0.1f + (float)rng.NextDouble() * 0.6f;
                var r = radius * (1f - up) + 0.05f;
                var at = foot + new Vector3(MathF.Cos(a) * r, bottom + height * up, MathF.Sin(a) * r);
                MeshShapes.Bead(glow, at, new Vector3(0.07f), BulbColors[k % BulbColors.Length]);
            }
        }
        Star(glow, foot + new Vector3(0f, TreeHeight + 0.3f, 0f), 0.75f);
    }

    /// <summary>A five-pointed star, thick enough to be seen from any side.</summary>
    private static void Star(MeshBuilder b, Vector3 center, float radius)
    {
        var gold = new Color(1f, 0.85f, 0.3f);
        for (var turn = 0; turn < 2; turn++)
        {
            var yaw = turn * MathF.PI / 2f;
            var across = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
            var normal = Vector3.Cross(across, Vector3.UnitY);
            for (var i = 0; i < 10; i++)
            {
                var a0 = MathF.PI / 2f + i * MathF.PI / 5f;
                var a1 = MathF.PI / 2f + (i + 1) * MathF.PI / 5f;
                var r0 = i % 2 == 0 ? radius : radius * 0.42f;
                var r1 = i % 2 == 0 ? radius * 0.42f : radius;
                var p0 = center + across * (MathF.Cos(a0) * r0) + Vector3.UnitY * (MathF.Sin(a0) * r0);
                var p1 = center + across * (MathF.Cos(a1) * r1) + Vector3.UnitY * (MathF.Sin(a1) * r1);
                // Both faces of each point.
                MeshShapes.Triangle(b, center + normal * 0.08f, p0, p1, gold, twoSided: true);
                MeshShapes.Triangle(b, center - normal * 0.08f, p1, p0, gold, twoSided: true);
            }
        }
    }

    /// <summary>Pairs of lamps facing each other across a street or the promenade, and a sagging
    /// wire of bulbs between the tops of their posts.</summary>
    public static List<(Vector3 From, Vector3 To)> GarlandSpans(CityLayout layout)
    {
        var spans = new List<(Vector3, Vector3)>();
        var lamps = layout.Lamps;
        for (var i = 0; i < lamps.Count; i++)
        {
            var a = lamps[i];
            for (var j = i + 1; j < lamps.Count; j++)
            {
                var b = lamps[j];
                if (a.Lantern != b.Lantern) continue;
                var d = b.Base - a.Base;
                d.Y = 0f;
                var len = d.Length();
                if (len < 6f || len > 16f) continue;
                var dir = d / len;
                // Facing each other, with nothing but the gap between them.
                if (Vector3.Dot(a.Arm, b.Arm) > -0.95f || Vector3.Dot(a.Arm, dir) < 0.95f) continue;
                var topA = a.Base + new Vector3(0f, a.Height - 0.3f, 0f);
                var topB = b.Base + new Vector3(0f, b.Height - 0.3f, 0f);
                spans.Add((topA, topB));
            }
        }
        return spans;
    }

    private static void Garlands(CityLayout layout, MeshBuilder wire, MeshBuilder glow)
    {
        var dark = new Color(0.1f, 0.1f, 0.1f);
        foreach (var (from, to) in GarlandSpans(layout))
        {
            var len = Vector3.Distance(from, to);
            var sag = 0.06f * len;
            var segments = 8;
            var prev = from;
            for (var s = 1; s <= segments; s++)
            {
                var t = s / (float)segments;
                var p = Vector3.Lerp(from, to, t) - new Vector3(0f, 4f * sag * t * (1f - t), 0f);
                MeshShapes.Wire(wire, prev, p, 0.03f, dark);
                prev = p;
            }
            var bulbs = (int)(len / 0.45f);
            for (var k = 1; k < bulbs; k++)
            {
                var t = k / (float)bulbs;
                var p = Vector3.Lerp(from, to, t) - new Vector3(0f, 4f * sag * t * (1f - t) + 0.07f, 0f);
                MeshShapes.Bead(glow, p, new Vector3(0.06f, 0.08f, 0.06f), BulbColors[k % BulbColors.Length]);
            }
        }
    }
}
