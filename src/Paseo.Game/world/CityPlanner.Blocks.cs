/*
 * Plans the nine inner blocks and the ring round them, adding buildings, lamps, trees, patrol
 * points and standing surfaces to the shared layout. PlanBlocks picks each block's kind, which
 * decides its surface, rows of buildings and trees; Row cuts a strip into buildings and CoverBacks
 * then settles how much of their backs is hidden. PlanRing uses the same Row with its ring flag
 * set. Random choices come from one generator used in sequence, so adding, removing or moving a
 * draw changes what later buildings and trees get.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

// Blocks: their raised sidewalks, the buildings on them, and the lamps and trees along them.
internal sealed partial class CityPlanner
{
    private enum BlockKind
    {
        Houses,
        Plaza,
        Park,
        Promenade,
    }

    /// <summary>
    /// i counts along x and j along z, so (1, 0) is the middle block at the low z end. CityMeshes
    /// and CityNavMesh recognise the special blocks by tests of their own, which must change
    /// together with this table.
    /// </summary>
    private static BlockKind KindOf(int i, int j) => (i, j) switch
    {
        (1, 1) => BlockKind.Plaza,
        (2, 1) => BlockKind.Park,
        (1, 0) => BlockKind.Promenade,
        _ => BlockKind.Houses,
    };

    private static readonly Color[] PlasterTints =
    [
        new(0.93f, 0.84f, 0.66f), new(0.95f, 0.76f, 0.58f), new(0.88f, 0.62f, 0.50f), new(0.96f, 0.92f, 0.84f),
        new(0.80f, 0.86f, 0.78f), new(0.78f, 0.85f, 0.92f), new(0.95f, 0.80f, 0.78f), new(0.98f, 0.88f, 0.55f),
    ];

    private static readonly Color[] BrickTints = [new(0.78f, 0.42f, 0.32f), new(0.70f, 0.36f, 0.28f), new(0.82f, 0.55f, 0.40f), new(0.62f, 0.40f, 0.34f)];

    private static readonly Color[] StoneTints = [new(0.90f, 0.86f, 0.78f), new(0.82f, 0.78f, 0.70f), new(0.92f, 0.88f, 0.82f)];

    private static readonly Color[] ModernTints = [new(0.84f, 0.85f, 0.86f), new(0.70f, 0.74f, 0.78f), new(0.92f, 0.90f, 0.86f), new(0.60f, 0.64f, 0.66f)];

    private static readonly Color[] TrimTints = [new(0.96f, 0.95f, 0.92f), new(0.85f, 0.82f, 0.76f), new(0.55f, 0.52f, 0.50f), new(0.75f, 0.70f, 0.62f)];

    /// <summary>
    /// Repeated numbers act as weights: with an even pick, 4 floors come up three times as often as
    /// 2.
    /// </summary>
    private static readonly int[] InnerFloors = [2, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 7, 8];
    private static readonly int[] RingFloors = [5, 6, 7, 8, 8, 9, 10, 11, 12];

    private void PlanBlocks()
    {
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var kind = KindOf(i, j);
                var cx = BlockCentres[i];
                var cz = BlockCentres[j];
                var name = $"Block {i},{j}";
                if (kind == BlockKind.Park)
                {
                    // The park's sidewalks are a frame; the terrain fills the middle.
                    var inner = BlockHalf - SidewalkWidth;
                    // The south and north strips take the full width and the west and east ones
                    // only the span between them, so the corners are not laid twice.
                    AddStanding(name + " sidewalk S", cx - BlockHalf, cz - BlockHalf, cx + BlockHalf, cz - inner, 0f, Kerb);
                    AddStanding(name + " sidewalk N", cx - BlockHalf, cz + inner, cx + BlockHalf, cz + BlockHalf, 0f, Kerb);
                    AddStanding(name + " sidewalk W", cx - BlockHalf, cz - inner, cx - inner, cz + inner, 0f, Kerb);
                    AddStanding(name + " sidewalk E", cx + inner, cz - inner, cx + BlockHalf, cz + inner, 0f, Kerb);
                }
                else
                {
                    AddStanding(name, cx - BlockHalf, cz - BlockHalf, cx + BlockHalf, cz + BlockHalf, 0f, Kerb);
                }

                var a = BlockHalf - SidewalkWidth;
                if (kind == BlockKind.Houses)
                {
                    // The two rows share the line z = cz, so their backs touch. CoverBacks has to
                    // wait for both, as it reads the finished heights of each.
                    var south = Row(name + " S", cx - a, cz - a, cx + a, cz, Side.South, alongX: true, InnerFloors, plazaFacing: false);
                    var north = Row(name + " N", cx - a, cz, cx + a, cz + a, Side.North, alongX: true, InnerFloors, plazaFacing: false);
                    CoverBacks(south, north, alongX: true);
                }
                else if (kind == BlockKind.Promenade)
                {
                    var half = PromenadeHalf;
                    // Each side of the promenade is a strip a - half wide, split evenly into two
                    // rows back to back: with a = 30 and half = 6, two rows 12 deep. The rows
                    // fronting the promenade pass plazaFacing as true, which limits their floors.
                    var w1 = Row(name + " WW", cx - a, cz - a, cx - a + (a - half) / 2f, cz + a, Side.West, alongX: false, InnerFloors, false);
                    var w2 = Row(name + " WE", cx - a + (a - half) / 2f, cz - a, cx - half, cz + a, Side.East, alongX: false, InnerFloors, true);
                    var e1 = Row(name + " EW", cx + half, cz - a, cx + a - (a - half) / 2f, cz + a, Side.West, alongX: false, InnerFloors, true);
                    var e2 = Row(name + " EE", cx + a - (a - half) / 2f, cz - a, cx + a, cz + a, Side.East, alongX: false, InnerFloors, false);
                    CoverBacks(w1, w2, alongX: false);
                    CoverBacks(e1, e2, alongX: false);
                }

                SidewalkLamps(cx, cz);
                if (kind is BlockKind.Houses or BlockKind.Promenade) StreetTrees(cx, cz);
                CornerPoints(cx, cz);
            }
        }
    }

    /// <summary>A row of buildings side by side along x (or z), their fronts to one side.</summary>
    private List<BuildingPlan> Row(string name, float minX, float minZ, float maxX, float maxZ, Side front, bool alongX, int[] floors, bool plazaFacing, bool ring = false)
    {
        var length = alongX ? maxX - minX : maxZ - minZ;
        // Rounds to the nearest whole number of buildings, at least one: 60 m gives 5 inside the
        // city (4.8) and 4 on the ring.
        var count = Math.Max(1, (int)MathF.Round(length / (ring ? 15f : 12.5f)));
        var parts = new float[count];
        var sum = 0f;
        for (var k = 0; k < count; k++) sum += parts[k] = Range(0.7f, 1.35f);
        var row = new List<BuildingPlan>(count);
        var at = alongX ? minX : minZ;
        for (var k = 0; k < count; k++)
        {
            // Dividing by the sum makes the random shares fill the row exactly, with no gaps:
            // shares 0.8 and 1.2 over 25 m give 10 m and 15 m.
            var len = length * parts[k] / sum;
            var (x0, z0, x1, z1) = alongX ? (at, minZ, at + len, maxZ) : (minX, at, maxX, at + len);
            at += len;
            var style = (FrontStyle)rng.Next(4);
            var tint = style switch
            {
                FrontStyle.Plaster => Pick(PlasterTints),
                FrontStyle.Brick => Pick(BrickTints),
                FrontStyle.Stone => Pick(StoneTints),
                _ => Pick(ModernTints),
            };
            var n = Pick(floors);
            // Here a drawn 2 becomes 3, and 7 or 8 becomes 6.
            if (plazaFacing) n = Math.Clamp(n, 3, 6);
            var shopChance = ring ? 0.3 : 0.7;
            // -1 means no shop; otherwise this is an index into ShopNames. The second draw happens
            // only when there is a shop.
            var shop = rng.NextDouble() < shopChance ? rng.Next(ShopNames.Length) : -1;
            var b = new BuildingPlan($"{name} {k}", x0, z0, x1, z1, Kerb, n, style, tint, Pick(TrimTints), front, shop, rng.Next());
            row.Add(b);
            layout.buildings.Add(b);
            // The box stands on the kerb's level and ends 0.6 above the building's height: for a
            // height of 12 it is 12.6 tall, centred 6.3 above the kerb.
            AddBox(b.Name, new Vector3(b.Center.X, Kerb + (b.Height + 0.6f) / 2f, b.Center.Z), new Vector3(x1 - x0, b.Height + 0.6f, z1 - z0));
        }
        // Each building hides the side of its neighbour up to its own height.
        var (lowSide, highSide) = alongX ? (Side.West, Side.East) : (Side.South, Side.North);
        // Needs a second pass because a building's high side depends on the next one's height. At
        // a row's ends an inner building gets 0, nothing hidden, while a ring building gets its
        // own height, the whole side hidden.
        for (var k = 0; k < row.Count; k++)
        {
            row[k].Covered[(int)lowSide] = k > 0 ? row[k - 1].Height : ring ? row[k].Height : 0f;
            row[k].Covered[(int)highSide] = k < row.Count - 1 ? row[k + 1].Height : ring ? row[k].Height : 0f;
        }
        if (ring)
        {
            // Nothing is planned behind the ring, so its backs count as hidden to their full
            // height.
            foreach (var b in row) b.Covered[(int)Opposite(front)] = b.Height;
        }
        return row;
    }

    /// <summary>
    /// Relies on Side's values running round the compass, with opposite sides two apart; reordering
    /// the enum would break this.
    /// </summary>
    private static Side Opposite(Side s) => (Side)(((int)s + 2) % 4);

    /// <summary>Two rows back to back hide each other's backs up to the lowest overlapping neighbour.</summary>
    private static void CoverBacks(List<BuildingPlan> a, List<BuildingPlan> b, bool alongX)
    {
        foreach (var x in a) x.Covered[(int)Opposite(x.Front)] = LowestOverlap(x, b, alongX);
        foreach (var y in b) y.Covered[(int)Opposite(y.Front)] = LowestOverlap(y, a, alongX);
    }

    /// <summary>
    /// Height up to which the whole back is hidden. Behind neighbours 9 and 15 high it is 9, since
    /// above that part of the wall shows; with none behind it is 0. Overlaps of a centimetre or
    /// less are ignored, so buildings that only meet at a corner don't count.
    /// </summary>
    private static float LowestOverlap(BuildingPlan p, List<BuildingPlan> others, bool alongX)
    {
        var low = float.MaxValue;
        foreach (var o in others)
        {
            var overlap = alongX ? MathF.Min(p.MaxX, o.MaxX) - MathF.Max(p.MinX, o.MinX) : MathF.Min(p.MaxZ, o.MaxZ) - MathF.Max(p.MinZ, o.MinZ);
            if (overlap > 0.01f) low = MathF.Min(low, o.Height);
        }
        return low == float.MaxValue ? 0f : low;
    }

    /// <summary>Two lamps on each side of a block, just inside the kerb, their arms over the road.</summary>
    private void SidewalkLamps(float cx, float cz)
    {
        const float inset = 0.55f;
        foreach (var side in Enum.GetValues<Side>())
        {
            var n = Dir(side);
            // The side's direction turned a quarter round, so t runs along the kerb while n points
            // out to the road.
            var t = new Vector3(n.Z, 0f, -n.X);
            foreach (var along in (ReadOnlySpan<float>)[-12f, 12f])
            {
                var p = new Vector3(cx, Kerb, cz) + n * (BlockHalf - inset) + t * along;
                layout.lamps.Add(new LampPlan(p, 6f, n));
            }
        }
    }

    /// <summary>Trees in pits along the kerbs, between the lamps.</summary>
    private void StreetTrees(float cx, float cz)
    {
        const float inset = 1.3f;
        foreach (var side in Enum.GetValues<Side>())
        {
            var n = Dir(side);
            var t = new Vector3(n.Z, 0f, -n.X);
            foreach (var along in (ReadOnlySpan<float>)[-24f, 0f, 24f])
            {
                var p = new Vector3(cx, Kerb, cz) + n * (BlockHalf - inset) + t * along;
                // Keep the promenade's mouths open.
                if (MathF.Abs(p.X) < PromenadeHalf + 1f && cz < -BlockHalf) continue;
                AddTree(p, Range(6.5f, 8.5f), Range(1.4f, 1.8f));
            }
        }
    }

    private void CornerPoints(float cx, float cz)
    {
        // Halfway across the sidewalk, so each point lies on the centre line of both sidewalks
        // meeting at the corner. The four are added in order round the block.
        var d = BlockHalf - SidewalkWidth / 2f;
        layout.patrolPoints.Add(new Vector3(cx - d, Kerb, cz - d));
        layout.patrolPoints.Add(new Vector3(cx + d, Kerb, cz - d));
        layout.patrolPoints.Add(new Vector3(cx + d, Kerb, cz + d));
        layout.patrolPoints.Add(new Vector3(cx - d, Kerb, cz + d));
    }

    private static readonly Color[] LeafTints = [new(0.56f, 0.76f, 0.32f), new(0.46f, 0.69f, 0.30f), new(0.64f, 0.78f, 0.36f), new(0.42f, 0.63f, 0.34f)];

    private void AddTree(Vector3 at, float height, float crown)
    {
        layout.trees.Add(new TreePlan(at, height, crown, Pick(LeafTints), rng.Next()));
        // Only the trunk stops a walker.
        AddBox("Tree trunk", at + new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f));
    }

    // --- the ring of taller buildings round the city ----------------------------------------

    private void PlanRing()
    {
        var k = RingKerb;
        var s = RingKerb + SidewalkWidth;
        var e = Extent;
        // Their sidewalks, the full depth of the ring so the buildings stand on paving.
        AddStanding("Ring S", -e, -e, e, -k, 0f, Kerb);
        AddStanding("Ring N", -e, k, e, e, 0f, Kerb);
        AddStanding("Ring W", -e, -k, -k, k, 0f, Kerb);
        AddStanding("Ring E", k, -k, e, k, 0f, Kerb);
        // The south and north rows run the full width and the other two fit between them, so the
        // corners are built once. Fronts face in towards the city.
        Row("Ring S", -e, -e, e, -s, Side.North, alongX: true, RingFloors, false, ring: true);
        Row("Ring N", -e, s, e, e, Side.South, alongX: true, RingFloors, false, ring: true);
        Row("Ring W", -e, -s, -s, s, Side.East, alongX: false, RingFloors, false, ring: true);
        Row("Ring E", s, -s, e, s, Side.West, alongX: false, RingFloors, false, ring: true);
        const float inset = 0.55f;
        // Opposite the lamps of the blocks across the outer streets, so garlands can span them.
        foreach (var centre in BlockCentres)
        foreach (var along in (ReadOnlySpan<float>)[centre - 12f, centre + 12f])
        {
            // The 12 m offsets, the 0.55 inset and the height of 6 match SidewalkLamps; change
            // them together or the pairs across the street no longer line up.
            layout.lamps.Add(new LampPlan(new Vector3(along, Kerb, -k - inset), 6f, Vector3.UnitZ));
            layout.lamps.Add(new LampPlan(new Vector3(along, Kerb, k + inset), 6f, -Vector3.UnitZ));
            layout.lamps.Add(new LampPlan(new Vector3(-k - inset, Kerb, along), 6f, Vector3.UnitX));
            layout.lamps.Add(new LampPlan(new Vector3(k + inset, Kerb, along), 6f, -Vector3.UnitX));
        }
    }
}
