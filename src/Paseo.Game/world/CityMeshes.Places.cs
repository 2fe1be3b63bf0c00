using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

// The plaza's fountain, statue, terrace and paving rose; the park's lawn, edge and vine tunnel.
internal sealed partial class CityMeshes
{
    private static readonly Color Bronze = new(0.36f, 0.46f, 0.4f);

    private void Plaza()
    {
        var p = Painted;
        var c = layout.PlazaCentre;

        // A ring of darker stone round the open middle, and a compass of eight points.
        MeshShapes.Ring(p, c + new Vector3(0f, 0.01f, 0f), 6.6f, 7.2f, 32, new Color(0.52f, 0.48f, 0.44f));
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var s = new Vector3(-d.Z, 0f, d.X);
            var len = k % 2 == 0 ? 5.8f : 3.6f;
            var tip = c + d * len + new Vector3(0f, 0.012f, 0f);
            var l = c + s * 0.45f + new Vector3(0f, 0.012f, 0f);
            var r = c - s * 0.45f + new Vector3(0f, 0.012f, 0f);
            MeshShapes.TriangleFacing(p, l, r, tip, Vector3.UnitY, k % 2 == 0 ? new Color(0.6f, 0.5f, 0.38f) : new Color(0.45f, 0.42f, 0.4f));
        }

        // The fountain: an eight-sided basin, its water, a column and a bowl.
        var f = layout.FountainCentre;
        const float turn = -MathF.PI / 8f;
        var cos = MathF.Cos(MathF.PI / 8f);
        var outer = CityPlanner.FountainRadius / cos;
        var inner = (CityPlanner.FountainRadius - CityPlanner.FountainWallThickness) / cos;
        var wall = CityPlanner.FountainWall;
        MeshShapes.Frustum(p, f, outer, outer, wall, 8, Stone, turn: turn);
        InwardRing(p, f, inner, wall, 8, Stone * 0.9f, turn);
        MeshShapes.Ring(p, f + new Vector3(0f, wall, 0f), inner, outer, 8, Stone * 1.05f, turn);
        MeshShapes.Disc(B(mats.Water), f + new Vector3(0f, CityPlanner.WaterLevel, 0f), inner, 8, Color.White, up: true, turn);
        MeshShapes.Disc(p, f + new Vector3(0f, 0.05f, 0f), inner, 8, new Color(0.3f, 0.38f, 0.4f), up: true, turn);
        MeshShapes.Frustum(p, f, 0.45f, 0.32f, 1.6f, 8, Stone);
        MeshShapes.Frustum(p, f + new Vector3(0f, 1.5f, 0f), 0.35f, 1.35f, 0.35f, 12, Stone, capBottom: true);
        MeshShapes.Disc(B(mats.Water), f + new Vector3(0f, 1.8f, 0f), 1.25f, 12, Color.White, up: true);
        MeshShapes.Frustum(p, f + new Vector3(0f, 1.8f, 0f), 0.12f, 0.08f, 0.7f, 6, Stone);
        MeshShapes.Sphere(p, f + new Vector3(0f, 2.55f, 0f), new Vector3(0.2f), 8, 5, Stone);

        // The statue: a figure in bronze on a stone plinth, looking east over the plaza.
        var s0 = c + new Vector3(-17f, 0f, 0f);
        // The plinth stands on the paving under a wider cap; the legs stand on the cap.
        MeshShapes.Box(p, s0 + new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 2.2f), Stone, leaveOut: BoxFaces.Top | BoxFaces.Bottom);
        MeshShapes.Box(p, s0 + new Vector3(0f, 1.65f, 0f), new Vector3(2.5f, 0.12f, 2.5f), Stone * 1.05f);
        var feet = s0 + new Vector3(0f, 1.71f, 0f);
        MeshShapes.Beam(p, feet + new Vector3(0f, 0f, -0.18f), feet + new Vector3(0.05f, 0.95f, -0.14f), 0.2f, 0.2f, Bronze, closeFrom: false);
        MeshShapes.Beam(p, feet + new Vector3(0.1f, 0f, 0.18f), feet + new Vector3(0.05f, 0.95f, 0.14f), 0.2f, 0.2f, Bronze, closeFrom: false);
        MeshShapes.Frustum(p, feet + new Vector3(0.04f, 0.9f, 0f), 0.26f, 0.3f, 0.75f, 8, Bronze, capTop: true);
        MeshShapes.Sphere(p, feet + new Vector3(0.06f, 1.83f, 0f), new Vector3(0.15f, 0.18f, 0.15f), 8, 6, Bronze);
        MeshShapes.Beam(p, feet + new Vector3(0.05f, 1.55f, -0.3f), feet + new Vector3(0.45f, 2.2f, -0.42f), 0.1f, 0.1f, Bronze);
        MeshShapes.Beam(p, feet + new Vector3(0.05f, 1.55f, 0.3f), feet + new Vector3(0.18f, 1.0f, 0.38f), 0.1f, 0.1f, Bronze);

        Terrace();
    }

    private void Terrace()
    {
        var t = layout.Terrace;
        var top = t.Base + t.Height;
        var paving = B(mats.Paving);
        MeshShapes.Ground(paving, t.MinX, t.MinZ, t.MaxX, t.MaxZ, top, Color.White, CityMaterials.PavingRepeat);
        var p = Painted;
        MeshShapes.Wall(p, new Vector3(t.MinX, 0, t.MinZ), new Vector3(t.MaxX, 0, t.MinZ), t.Base, top, Stone * 0.92f, Vector2.One);
        MeshShapes.Wall(p, new Vector3(t.MaxX, 0, t.MaxZ), new Vector3(t.MinX, 0, t.MaxZ), t.Base, top, Stone * 0.92f, Vector2.One);
        MeshShapes.Wall(p, new Vector3(t.MaxX, 0, t.MinZ), new Vector3(t.MaxX, 0, t.MaxZ), t.Base, top, Stone * 0.92f, Vector2.One);
        MeshShapes.Wall(p, new Vector3(t.MinX, 0, t.MaxZ), new Vector3(t.MinX, 0, t.MinZ), t.Base, top, Stone * 0.92f, Vector2.One);
        // The ramp's slope in paving, its sides in stone.
        var v = t.Ramp.Vertices;
        MeshShapes.Quad(paving, v[0], v[1], v[5], v[4], Color.White, Vector2.Zero, new Vector2(0.75f, 2f));
        MeshShapes.TriangleFacing(p, v[0], v[4], v[2], -Vector3.UnitX, Stone * 0.92f);
        MeshShapes.TriangleFacing(p, v[1], v[3], v[5], Vector3.UnitX, Stone * 0.92f);
        // The balustrade: the same boxes the colliders are made of.
        foreach (var b in layout.Boxes)
        {
            if (b.Name == "Terrace rail") MeshShapes.Box(p, b.Center, b.Size, new Color(0.93f, 0.91f, 0.86f), leaveOut: BoxFaces.Bottom);
        }
    }

    /// <summary>The inside of a ring wall, seen from its middle.</summary>
    private static void InwardRing(MeshBuilder b, Vector3 center, float radius, float height, int sides, Color c, float turn)
    {
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + i * MathF.Tau / sides;
            var a1 = turn + (i + 1) * MathF.Tau / sides;
            var p0 = center + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = center + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            var up = new Vector3(0f, height, 0f);
            MeshShapes.Quad(b, p1, p0, p0 + up, p1 + up, c);
        }
    }

    // --- the park -------------------------------------------------------------------------

    private void Park()
    {
        Lawn();
        var p = Painted;
        foreach (var b in layout.Boxes)
        {
            if (b.Name == "Park edge") MeshShapes.Box(p, b.Center, b.Size, Stone * 0.95f, leaveOut: BoxFaces.Bottom);
        }
        Tunnel();
    }

    /// <summary>The vine tunnel: trellis walls of wood, a roof, and leaves heaped over it.</summary>
    /// <summary>The leaves heaped on the low passage's roof: centre, radii and turn of each. They
    /// stay on the roof, above its underside and within its ends, so that neither a crouched
    /// walker inside nor a standing one at the entrance has leaves round the eye.</summary>
    internal static IEnumerable<(Vector3 Center, Vector3 Radii, float Turn)> TunnelLeaves(CityLayout layout)
    {
        var pass = layout.LowPassage;
        var roofTop = pass.Center.Y + pass.ClearHeight + CityPlanner.PassageRoof;
        var rng = new Random(layout.Seed + 5);
        var radii = new Vector3(1.25f, 0.4f, 0.6f);
        // The roof reaches 0.1 m past the walls' ends and 0.15 m past their sides; the heaps end
        // where it does.
        var reach = pass.Length / 2f + 0.1f - radii.Z;
        for (var i = 0; i < 7; i++)
        {
            var along = -reach + i * 2f * reach / 6f;
            var at = pass.Center + pass.Along * along + new Vector3(((float)rng.NextDouble() - 0.5f) * 0.4f, roofTop - pass.Center.Y + 0.2f, 0f);
            yield return (at, radii, (float)rng.NextDouble());
        }
    }

    private void Tunnel()
    {
        var wood = B(mats.Wood);
        var leaves = B(mats.Leaves);
        foreach (var b in layout.Boxes)
        {
            // The walls stand on the ground under the roof.
            if (b.Name == "Tunnel wall") MeshShapes.Box(wood, b.Center, b.Size, Color.White, b.Yaw, 1f, BoxFaces.Top | BoxFaces.Bottom);
            else if (b.Name == "Tunnel roof") MeshShapes.Box(wood, b.Center, b.Size, Color.White, b.Yaw, 1f);
        }
        var pass = layout.LowPassage;
        // The heaps run into each other: what of one lies inside the next is left out.
        var heaps = TunnelLeaves(layout).ToList();
        var hulls = heaps.Select(h => MeshShapes.SphereHull(h.Center, h.Radii, 8, 5)).ToArray();
        for (var i = 0; i < heaps.Count; i++)
        {
            var (at, radii, turn) = heaps[i];
            var others = hulls.Where((_, k) => k != i).ToArray();
            MeshShapes.Sphere(leaves, at, radii, 8, 5, new Color(0.38f, 0.6f, 0.3f), turn, others);
        }
        // Vines hanging down the walls' outsides.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, pass.Along));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var wallOut = pass.Center + side * s * (pass.Width / 2f + CityPlanner.PassageWall + 0.05f);
            MeshShapes.Sphere(leaves, wallOut + new Vector3(0f, pass.ClearHeight * 0.7f, 0f), new Vector3(0.25f, 0.7f, pass.Length / 2f), 8, 5, new Color(0.34f, 0.56f, 0.28f), s);
        }
    }
}
