using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

// Buildings: walls in their front, windows laid over the dark openings of the front image,
// shop fronts and doors on the ground floor, a band, a cornice and a few things on the roof.
internal sealed partial class CityMeshes
{
    /// <summary>Share of windows lit at night.</summary>
    private const float LitShare = 0.38f;
    private const float BayWidth = 3.2f;
    private const float Out = 0.03f;

    private static readonly Color[] Roofs = [new(0.32f, 0.3f, 0.3f), new(0.55f, 0.3f, 0.22f), new(0.4f, 0.4f, 0.42f), new(0.24f, 0.25f, 0.27f)];
    private static readonly Color[] Shutters = [new(0.24f, 0.42f, 0.3f), new(0.45f, 0.3f, 0.2f), new(0.3f, 0.4f, 0.55f), new(0.78f, 0.76f, 0.7f)];
    private static readonly Color[] Awnings = [new(0.75f, 0.18f, 0.16f), new(0.15f, 0.45f, 0.3f), new(0.18f, 0.3f, 0.55f), new(0.85f, 0.6f, 0.15f)];

    /// <summary>One wall of a building as its viewer sees it: from its left end to its right,
    /// its outward normal and which side it is.</summary>
    private readonly record struct WallLine(Vector3 From, Vector3 To, Vector3 Normal, Side Side)
    {
        public float Length => Vector3.Distance(From, To);

        public Vector3 Right => Vector3.Normalize(To - From);

        public Vector3 At(float along, float y) => new Vector3(From.X, y, From.Z) + Right * along + Normal * Out;
    }

    private static WallLine[] Walls(BuildingPlan b) =>
    [
        new(new Vector3(b.MaxX, 0, b.MaxZ), new Vector3(b.MinX, 0, b.MaxZ), Vector3.UnitZ, Side.North),
        new(new Vector3(b.MaxX, 0, b.MinZ), new Vector3(b.MaxX, 0, b.MaxZ), Vector3.UnitX, Side.East),
        new(new Vector3(b.MinX, 0, b.MinZ), new Vector3(b.MaxX, 0, b.MinZ), -Vector3.UnitZ, Side.South),
        new(new Vector3(b.MinX, 0, b.MaxZ), new Vector3(b.MinX, 0, b.MinZ), -Vector3.UnitX, Side.West),
    ];

    private void Building(BuildingPlan b)
    {
        var rng = new Random(b.Seed);
        var y0 = b.Base;
        var ground = y0 + BuildingPlan.GroundFloorHeight;
        var top = b.Top;
        var upper = b.Floors - 1;
        var front = B(mats.Fronts[(int)b.Style]);
        var baseWall = B(mats.Base);
        var shutters = b.Style == FrontStyle.Plaster && rng.NextDouble() < 0.6;
        var shutterColor = Shutters[rng.Next(Shutters.Length)];
        var baseTint = Color.Lerp(b.Trim, b.Tint, 0.5f);

        foreach (var w in Walls(b))
        {
            var covered = b.Covered[(int)w.Side];
            if (covered >= b.Height - 0.01f) continue;
            var bays = Math.Max(1, (int)MathF.Round(w.Length / BayWidth));
            var bay = w.Length / bays;
            // Kept where a neighbour hides it: it fills the hairline seam between two fronts.
            MeshShapes.Wall(baseWall, w.From, w.To, y0, ground, baseTint, new Vector2(bays, 1f));
            if (upper > 0) MeshShapes.Wall(front, w.From, w.To, ground, top, b.Tint, new Vector2(bays, upper));

            var (wx0, wy0, wx1, wy1) = BuildingFronts.WindowRect(b.Style);
            for (var f = 0; f < upper; f++)
            {
                var floorBottom = ground + f * BuildingPlan.FloorHeight;
                if (floorBottom - y0 < covered - 0.01f) continue;
                var floorTop = floorBottom + BuildingPlan.FloorHeight;
                for (var k = 0; k < bays; k++)
                {
                    var left = k * bay + wx0 * bay;
                    var right = k * bay + wx1 * bay;
                    var wTop = floorTop - wy0 * BuildingPlan.FloorHeight;
                    var wBottom = floorTop - wy1 * BuildingPlan.FloorHeight;
                    var lit = rng.NextDouble() < LitShare;
                    Window(B(lit ? mats.WindowsLit : mats.WindowsDark), w, left, right, wBottom, wTop);
                    if (shutters)
                    {
                        var sw = (right - left) * 0.45f;
                        Window(Painted, w, left - sw - 0.02f, left - 0.02f, wBottom, wTop, shutterColor, 0.02f);
                        Window(Painted, w, right + 0.02f, right + sw + 0.02f, wBottom, wTop, shutterColor, 0.02f);
                    }
                }
            }

            if (covered > 0.01f) continue;
            if (w.Side == b.Front) Storefront(b, w, bays, bay, rng);
            else
            {
                for (var k = 0; k < bays; k++)
                {
                    if (rng.NextDouble() < 0.35) continue;
                    Window(B(rng.NextDouble() < LitShare ? mats.WindowsLit : mats.WindowsDark), w, k * bay + 0.3f * bay, k * bay + 0.7f * bay, y0 + 1.2f, y0 + 2.9f);
                }
            }
        }

        // A band over the ground floor, the cornice, the roof and what stands on it.
        var cx = (b.MinX + b.MaxX) / 2f;
        var cz = (b.MinZ + b.MaxZ) / 2f;
        var wdt = b.MaxX - b.MinX;
        var dep = b.MaxZ - b.MinZ;
        var p = Painted;
        // The band's end against a neighbour lies inside it, and inside the neighbour's band
        // where it reaches past the fronts; so does the cornice's against a neighbour as tall,
        // whose cornice meets it (beside a taller one its end stands out of the wall).
        var bandHidden = BoxFaces.None;
        var corniceHidden = BoxFaces.None;
        foreach (var w in Walls(b))
        {
            var covered = b.Covered[(int)w.Side];
            if (covered >= BuildingPlan.GroundFloorHeight - 0.01f) bandHidden |= MeshShapes.FaceTowards(w.Normal);
            if (MathF.Abs(covered - b.Height) < 0.01f) corniceHidden |= MeshShapes.FaceTowards(w.Normal);
        }
        MeshShapes.Box(p, new Vector3(cx, ground, cz), new Vector3(wdt + 0.16f, 0.22f, dep + 0.16f), b.Trim, leaveOut: bandHidden);
        MeshShapes.Box(p, new Vector3(cx, top + 0.25f, cz), new Vector3(wdt + 0.3f, 0.5f, dep + 0.3f), b.Trim, leaveOut: corniceHidden);
        // The roof lies on the cornice, and what stands on the roof on the roof.
        var roof = Roofs[rng.Next(Roofs.Length)];
        MeshShapes.Box(p, new Vector3(cx, top + 0.55f, cz), new Vector3(wdt - 0.5f, 0.1f, dep - 0.5f), roof, leaveOut: BoxFaces.Bottom);
        var things = rng.Next(0, 4);
        for (var i = 0; i < things; i++)
        {
            var sx = Math.Min(wdt * 0.3f, 1.2f + (float)rng.NextDouble() * 2.5f);
            var sz = Math.Min(dep * 0.3f, 1.2f + (float)rng.NextDouble() * 2.5f);
            var sy = 0.8f + (float)rng.NextDouble() * 2f;
            var px = cx + ((float)rng.NextDouble() - 0.5f) * (wdt - sx - 1f);
            var pz = cz + ((float)rng.NextDouble() - 0.5f) * (dep - sz - 1f);
            var shade = 0.55f + (float)rng.NextDouble() * 0.3f;
            MeshShapes.Box(p, new Vector3(px, top + 0.6f + sy / 2f, pz), new Vector3(sx, sy, sz), new Color(shade, shade, shade * 0.97f), leaveOut: BoxFaces.Bottom);
        }
    }

    /// <summary>A flat rectangle on a wall between two distances along it and two heights.</summary>
    private static void Window(MeshBuilder into, WallLine w, float left, float right, float bottom, float top, Color? color = null, float extraOut = 0f)
    {
        var n = w.Normal * extraOut;
        MeshShapes.Quad(into, w.At(left, bottom) + n, w.At(right, bottom) + n, w.At(right, top) + n, w.At(left, top) + n, color ?? Color.White);
    }

    private void Storefront(BuildingPlan b, WallLine w, int bays, float bay, Random rng)
    {
        var y0 = b.Base;
        var doorBay = bays / 2;
        var doorW = Math.Min(1.3f, bay * 0.6f);
        var doorLeft = doorBay * bay + (bay - doorW) / 2f;
        Window(B(mats.Doors), w, doorLeft, doorLeft + doorW, y0, y0 + 2.5f);
        // A step of stone under the door, on the sidewalk, its back a hair off the wall.
        var againstWall = MeshShapes.FaceTowards(-w.Normal);
        var stepMid = w.At(doorLeft + doorW / 2f, y0 + 0.06f) + w.Normal * 0.2f;
        MeshShapes.Box(Painted, stepMid, Abs(w.Right * (doorW + 0.3f)) + Abs(w.Normal * 0.4f) + new Vector3(0f, 0.12f, 0f), Stone, leaveOut: againstWall | BoxFaces.Bottom);

        if (!b.HasShop)
        {
            for (var k = 0; k < bays; k++)
            {
                if (k == doorBay) continue;
                Window(B(rng.NextDouble() < LitShare ? mats.WindowsLit : mats.WindowsDark), w, k * bay + 0.29f * bay, k * bay + 0.71f * bay, y0 + 1.2f, y0 + 2.9f);
            }
            return;
        }

        var awning = rng.NextDouble() < 0.55;
        var awningColor = Awnings[rng.Next(Awnings.Length)];
        for (var k = 0; k < bays; k++)
        {
            if (k == doorBay) continue;
            var l = k * bay + 0.1f * bay;
            var r = k * bay + 0.9f * bay;
            Window(B(mats.ShopWindows), w, l, r, y0 + 0.35f, y0 + 2.8f);
            if (awning) Awning(w, l - 0.1f, r + 0.1f, y0 + 3.05f, awningColor);
        }
        // The shop's name over its front, on a board.
        var uv = BuildingFronts.ShopSignUv(b.ShopSign);
        var signL = 0.4f;
        var signR = w.Length - 0.4f;
        // The board keeps the image's four-to-one shape.
        var signW = MathF.Min(signR - signL, 3f);
        var mid = (signL + signR) / 2f;
        var y1 = y0 + 3.1f;
        var y2 = y1 + signW / 4f;
        var bl = w.At(mid - signW / 2f, y1) + w.Normal * 0.09f;
        var br = w.At(mid + signW / 2f, y1) + w.Normal * 0.09f;
        MeshShapes.Quad(B(mats.ShopSigns), bl, br, br + new Vector3(0f, y2 - y1, 0f), bl + new Vector3(0f, y2 - y1, 0f), Color.White, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        var boardMid = w.At(mid, (y1 + y2) / 2f) + w.Normal * 0.03f;
        MeshShapes.Box(Painted, boardMid, Abs(w.Right * (signW + 0.12f)) + Abs(w.Normal * 0.1f) + new Vector3(0f, y2 - y1 + 0.1f, 0f), new Color(0.2f, 0.2f, 0.2f),
            leaveOut: MeshShapes.FaceTowards(-w.Normal));
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>A striped awning sloping out and down from the wall over a shop window.</summary>
    private void Awning(WallLine w, float left, float right, float y, Color color)
    {
        const float reach = 1.1f, drop = 0.45f, valance = 0.22f;
        var p = Painted;
        var stripes = Math.Max(2, (int)((right - left) / 0.35f));
        var sw = (right - left) / stripes;
        var light = Color.Lerp(color, Color.White, 0.8f);
        for (var i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? color : light;
            var l = left + i * sw;
            var r = l + sw;
            var backL = w.At(l, y);
            var backR = w.At(r, y);
            var frontL = backL + w.Normal * reach - new Vector3(0f, drop, 0f);
            var frontR = backR + w.Normal * reach - new Vector3(0f, drop, 0f);
            // Top, seen from above and in front; underside; and the hanging edge.
            MeshShapes.Quad(p, frontL, frontR, backR, backL, c);
            MeshShapes.Quad(p, backL, backR, frontR, frontL, c * 0.7f);
            MeshShapes.Quad(p, frontL - new Vector3(0f, valance, 0f), frontR - new Vector3(0f, valance, 0f), frontR, frontL, c);
        }
    }
}
