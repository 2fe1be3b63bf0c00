/*
 * Lays out a standing body as rings of vertices, joins them with tubes and closes them with caps,
 * so that each part carries its colours, texture points and bone weights in one mesh. Near and Far
 * are the entry points: each makes its own BodyMeshBuilder, adds its parts to it and ends with
 * Build. Ring and Add hand back vertex indexes that Tube and Cap use afterwards, so the vertices
 * of a piece must exist before it is joined. The class keeps no state between calls; what a part
 * needs comes from the shape, the look and the builder passed in. In the head, hair, hat and skirt
 * hem, angle 0 is the back and half a turn is the front (+z), which puts the texture seam at the
 * back.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// Builds a person's two meshes from their shape and look: the near one (a few hundred
/// vertices: head with a face, hair, neck, trunk, arms, hands, legs, shoes and what December
/// adds) and the far one (under a hundred: the same outline in fewer sides, no face).
/// </summary>
internal static class BodyGeometry
{
    public static BodyMesh Near(BodyShape s, BodyLook l, BlendTable blends)
    {
        var b = new BodyMeshBuilder(blends);
        // Fixed offsets below are given for a height of 1.75 and scaled by k, so a person of 1.40
        // has k = 0.8 and an offset of 0.075 becomes 0.06. Measures read from the shape are used
        // without k.
        var k = s.Height / 1.75f;
        var coat = l.HasCoat;
        var top = coat ? l.Coat : l.Top;
        // A coat hides the top, stripes included. Whichever case is taken the ink is a wrapped
        // one, which is why the trunk's tubes and caps below can pass true for the seam without
        // asking.
        var topInk = coat ? Ink.Wrap(BodyAtlas.Twill) : l.Striped ? Ink.Wrap(BodyAtlas.Stripes) : Ink.Wrap(BodyAtlas.Plain);
        var legInk = l.Jeans ? Ink.Wrap(BodyAtlas.Twill) : Ink.Flat;
        var bottom = l.Bottom;
        var skirt = l.Legs is Legwear.Skirt or Legwear.Dress;
        var legCloth = skirt ? SkirtLegs(l) : bottom;

        // The trunk: from the crotch to the shoulders.
        const int T = 8;
        // The number before the bone is the texture's v: it runs from 1 here at the crotch up to 0
        // at the yoke, so the cloth pattern continues over the whole trunk.
        var crotch = b.Ring(new(0, s.HipY - 0.075f * k, 0), s.Hips * new Vector2(0.62f, 0.78f), T, skirt ? legCloth : bottom, topInk, 1f, Bone.Pelvis);
        var hip = b.Ring(new(0, s.HipY + 0.02f * k, 0), s.Hips, T, skirt && l.Legs == Legwear.Dress ? top : bottom, topInk, 0.85f, Bone.Pelvis);
        var belt = hip;
        if (!(l.Legs == Legwear.Dress && !coat))
        {
            // A second ring in the same place as the hip, in the colour of the top. Colour belongs
            // to the vertex, so one shared ring would smear trousers into shirt; two give a sharp
            // edge. A dress without a coat has no such edge, and belt stays the hip ring.
            belt = b.Ring(new(0, s.HipY + 0.02f * k, 0), s.Hips, T, top, topInk, 0.85f, Bone.Pelvis);
        }
        // Half pelvis and half chest, so that when the chest turns against the pelvis the bend is
        // spread over the rings around the waist instead of tearing at one.
        var waist = b.Ring(new(0, s.WaistY, 0), s.Waist, T, top, topInk, 0.62f, Bone.Pelvis, Bone.Chest, 0.5f);
        var bust = s.Female && s.Age != AgeGroup.Child ? 0.018f * k : 0f;
        // The bend pushes vertices forward by bust times -cos(a): all of it at the front (a = half
        // a turn), about 0.7 of it an eighth of a turn to either side, and nothing at the sides or
        // back. For men and children bust is 0 and the ring stays a plain ellipse.
        var chest = b.Ring(new(0, s.ChestY, 0), s.ChestSize, T, top, topInk, 0.32f, Bone.Chest, bend: a => new Vector3(0, 0, bust * MathF.Max(0f, -MathF.Cos(a))));
        var shoulders = b.Ring(new(0, s.ShoulderY - 0.004f * k, 0), s.Shoulders, T, top, topInk, 0.08f, Bone.Chest);
        var yoke = b.Ring(new(0, s.ShoulderY + 0.028f * k, 0), new Vector2(s.Shoulders.X * 0.42f, s.Shoulders.Y * 0.72f), T, top, topInk, 0f, Bone.Chest);
        var trunkAxis = new Vector3(0, (s.HipY + s.ShoulderY) / 2f, 0);
        // The last argument is a point inside the piece, from which the faces are turned away.
        // Umbrella depends on this to make one cover face up and the other down, so keep the point
        // within the ring when moving a piece.
        b.Tube(crotch, hip, T, true, new(0, s.HipY, 0));
        b.Tube(belt, waist, T, true, new(0, s.HipY, 0));
        b.Tube(waist, chest, T, true, trunkAxis);
        b.Tube(chest, shoulders, T, true, new(0, s.ChestY, 0));
        b.Tube(shoulders, yoke, T, true, new(0, s.ShoulderY - 0.05f * k, 0));
        var bottomCentre = b.Add(new(0, s.HipY - 0.09f * k, 0), BodyAtlas.Flat, skirt ? legCloth : bottom, Bone.Pelvis);
        b.Cap(crotch, T, true, bottomCentre, new(0, s.HipY, 0));
        var topCentre = b.Add(new(0, s.ShoulderY + 0.04f * k, 0), BodyAtlas.Flat, top, Bone.Chest);
        b.Cap(yoke, T, true, topCentre, new(0, s.ShoulderY - 0.05f * k, 0));

        // One call covers both cases: with a coat over a skirt or dress, just the coat's lower
        // part is built, and the garment beneath it gets no hem of its own.
        if (skirt || coat) Skirt(b, s, l, coat, T, coat ? Ink.Wrap(BodyAtlas.Twill) : Ink.Flat);

        // The neck, and the head with its face.
        var neckR = new Vector2(0.043f, 0.047f) * k * (0.95f + 0.1f * s.Build);
        // The low ring follows the chest and the high one the head, so the tube between them takes
        // up the head's turning. The low ring starts beneath the yoke, which hides its open end
        // inside the trunk.
        var neckLow = b.Ring(new(0, s.ShoulderY - 0.01f * k, 0.005f * k), neckR, 6, l.Skin, Ink.Flat, 0f, Bone.Chest);
        var neckHigh = b.Ring(new(0, s.NeckY + 0.06f * k, 0.01f * k), neckR * 0.95f, 6, l.Skin, Ink.Flat, 0f, Bone.Head);
        b.Tube(neckLow, neckHigh, 6, false, new(0, s.NeckY, 0.005f * k));
        Head(b, s, l);
        Hair(b, s, l);
        if (l.HasHat) Hat(b, s, l);
        if (l.HasScarf) Scarf(b, s, l);
        if (l.HasUmbrella) Umbrella(b, s, l, 8, shaft: true);

        // Arms and hands.
        for (var side = 0; side < 2; side++)
        {
            // Sleeves get the flat ink even when the trunk is striped or twill, and Arm joins its
            // rings without a seam to suit.
            Arm(b, s, l, side, top, Ink.Flat, coat);
            Leg(b, s, l, side, legCloth, legInk, skirt);
        }
        return b.Build();
    }

    /// <summary>What the legs show under a skirt or a dress: tights in winter colours or the skin.</summary>
    private static Color SkirtLegs(BodyLook l) => l.LongSleeves ? Color.Lerp(l.Shoes, new Color(0.2f, 0.18f, 0.18f), 0.5f) : l.Skin;

    /// <summary>
    /// Adds the open cone below the trunk for a coat, a dress or a skirt, the coat taking
    /// precedence in colour, height and flare. The top ring is bound to the pelvis; the hem is laid
    /// by hand because its weights change from vertex to vertex.
    /// </summary>
    private static void Skirt(BodyMeshBuilder b, BodyShape s, BodyLook l, bool coat, int sides, Ink ink)
    {
        var k = s.Height / 1.75f;
        var colour = coat ? l.Coat : l.Legs == Legwear.Dress ? l.Top : l.Bottom;
        var topY = coat ? s.HipY + 0.02f * k : l.Legs == Legwear.Dress ? s.HipY + 0.02f * k : s.WaistY - 0.01f * k;
        var hemY = coat ? s.KneeY + 0.12f * k : s.KneeY + (l.Legs == Legwear.Dress ? 0.02f : 0.06f) * k;
        var top = b.Ring(new(0, topY, 0), (coat ? s.Hips : s.Waist) * 1.04f, sides, colour, ink, 0.2f, Bone.Pelvis);
        // The hem follows the thighs a little on each side, so a stride swings it.
        var hem = b.Count;
        var flare = coat ? 1.22f : 1.38f;
        // An ink with a seam needs the starting point twice, once with u = 0 and once with u = 1,
        // so 8 sides give 9 vertices. Without a seam the loop breaks after 8, and Tube is told
        // which of the two to expect through ink.Seam.
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var x = MathF.Sin(a);
            var z = -MathF.Cos(a);
            var p = new Vector3(x * s.Hips.X * flare, hemY, z * s.Hips.Y * flare * 1.2f);
            var thigh = x < 0f ? Bone.ThighL : Bone.ThighR;
            // The thigh's share of the weight: 0.45 at the side, 0.25 at the very front, about 0.5
            // halfway between them and 0 at the back. The pelvis takes the rest, so the back of
            // the hem hangs still while the front and sides move with the stride.
            var share = 0.45f * MathF.Abs(x) + 0.25f * MathF.Max(0f, z);
            b.Add(p, ink.At(i / (float)sides, 1f), colour, Bone.Pelvis, thigh, 1f - share);
            if (!ink.Seam && i == sides - 1) break;
        }
        b.Tube(top, hem, sides, ink.Seam, new(0, topY + 0.2f, 0));
    }

    /// <summary>
    /// Builds the head as five rings of latitude between a crown and a chin vertex. The positions
    /// here and the features painted by BodyAtlas.DrawFace share one mapping, so changing a
    /// latitude, the angle or v on one side alone moves the face off its relief.
    /// </summary>
    private static void Head(BodyMeshBuilder b, BodyShape s, BodyLook l)
    {
        const int C = 8;
        var r = s.HeadRadii;
        var c = s.HeadCentre;
        var face = Ink.Wrap(BodyAtlas.Face);
        // Degrees from the equator of the head, top to bottom. The order matters: neighbours are
        // joined by tubes, the first ring is capped by the crown and the last by the chin.
        var lats = new[] { 58f, 28f, 0f, -28f, -55f };
        var crown = b.Add(c + new Vector3(0, r.Y, 0), face.At(0.5f, 0.01f), l.Skin, Bone.Head);
        var rings = new int[lats.Length];
        for (var ri = 0; ri < lats.Length; ri++)
        {
            var lat = lats[ri] * MathF.PI / 180f;
            var y = MathF.Sin(lat);
            var rr = MathF.Cos(lat);
            // The jaw narrower than the temples, the chin forward.
            var jaw = lat < 0f ? 1f - 0.22f * (-y) : 1f;
            // Remembers the index of the ring's first vertex; its 9 vertices must then follow
            // without another Add in between.
            rings[ri] = b.Count;
            for (var i = 0; i <= C; i++)
            {
                var a = i / (float)C * MathF.Tau;
                var front = -MathF.Cos(a);
                var p = c + new Vector3(MathF.Sin(a) * rr * r.X * jaw, y * r.Y, front * rr * r.Z * (lat < 0f ? 1f - 0.1f * (-y) : 1f));
                // The nose.
                if (i == C / 2 && ri is 2 or 3) p.Z += 0.16f * r.Z;
                // The limit is in radians: -28 degrees is -0.489 and does not pass, -55 degrees is
                // -0.96 and does. So this moves the lowest ring alone, at its three front vertices
                // (i = 3, 4 and 5, where front is at least 0.7), to form the chin.
                if (lat < -0.5f && front > 0.5f) p.Z += 0.05f * r.Z;
                // Latitude becomes v linearly, 90 degrees giving 0 and -90 giving 1. The ring at
                // -28 lands on v = 0.656, inside the painted mouth (0.64 to 0.675), and the
                // equator on 0.5, the lower edge of the eyes.
                b.Add(p, face.At(i / (float)C, 0.5f - lats[ri] / 180f), l.Skin, Bone.Head);
            }
        }
        var chin = b.Add(c + new Vector3(0, -r.Y, 0.12f * r.Z), face.At(0.5f, 0.99f), l.Skin, Bone.Head);
        b.Cap(rings[0], C, true, crown, c);
        for (var ri = 0; ri + 1 < lats.Length; ri++) b.Tube(rings[ri], rings[ri + 1], C, true, c);
        b.Cap(rings[^1], C, true, chin, c);
    }

    /// <summary>A shell over the head: from the crown down to a line that sits high on the
    /// forehead and low at the nape; long hair goes on down the back to the shoulders.</summary>
    private static void Hair(BodyMeshBuilder b, BodyShape s, BodyLook l)
    {
        // The `or` belongs to the pattern, so this reads as a hat together with short or bald
        // hair, which the hat replaces. Longer styles are still built under a hat, and a bald head
        // without one goes on to get its fringe.
        if (l.HasHat && l.Style is HairStyle.Short or HairStyle.Bald) return;
        const int C = 8;
        var ink = Ink.Wrap(BodyAtlas.Strands);
        // The shell is a tenth wider than the head so that the skin does not show through it; the
        // hat uses 1.16 to lie outside the hair in turn.
        var r = s.HeadRadii * new Vector3(1.1f, 1.07f, 1.1f);
        var c = s.HeadCentre + new Vector3(0, 0.006f, -0.004f) * s.Height;
        var bald = l.Style == HairStyle.Bald;
        var topLat = bald ? 22f : 90f;
        var rows = bald ? 2 : 3;
        var longHair = l.Style == HairStyle.Long;
        // The extra entry is for the ring that hangs down the back, filled in after the ordinary
        // rows are joined.
        var ringStart = new int[rows + (longHair ? 1 : 0)];
        for (var ri = 0; ri < rows; ri++)
        {
            ringStart[ri] = b.Count;
            // A bald fringe has two rows, t = 0 at its upper edge and t = 1 at its lower. Other
            // hair has three, at 1/3, 2/3 and 1, since t = 0 is the single crown vertex added
            // below.
            var t = bald ? ri : (ri + 1) / (float)rows;
            for (var i = 0; i <= C; i++)
            {
                var a = i / (float)C * MathF.Tau;
                // How far round to the front: 0 at the nape, 0.5 over the ears, 1 at the forehead.
                var front = (1f - MathF.Cos(a)) / 2f;
                // A bald head's fringe goes round the back and over the ears only: from the
                // temples forward it runs out to nothing, well above the eyes.
                var low = bald
                    ? Lerp(-38f, topLat, Math.Clamp((front - 0.2f) / 0.5f, 0f, 1f))
                    : Lerp(longHair ? -52f : -38f, 40f, MathF.Pow(front, 1.6f));
                // Rows are spread evenly between the top and the lower edge at this angle. Short
                // hair gets 47, 5 and -38 degrees at the nape but 73, 57 and 40 at the forehead.
                // For a bald head the lower edge is -2 over the ears and reaches the top's 22 once
                // front is 0.7, leaving a strip of no height.
                var lat = Lerp(topLat, low, t) * MathF.PI / 180f;
                var p = c + new Vector3(MathF.Sin(a) * MathF.Cos(lat) * r.X, MathF.Sin(lat) * r.Y, -MathF.Cos(a) * MathF.Cos(lat) * r.Z);
                b.Add(p, ink.At(i / (float)C, t), l.Hair, Bone.Head);
            }
        }
        // A bald head gets no crown or cap, so the fringe stays open at the top and the skin
        // shows.
        if (!bald)
        {
            var crown = b.Add(c + new Vector3(0, r.Y, 0), ink.At(0.5f, 0f), l.Hair, Bone.Head);
            b.Cap(ringStart[0], C, true, crown, c);
        }
        for (var ri = 0; ri + 1 < rows; ri++) b.Tube(ringStart[ri], ringStart[ri + 1], C, true, c);
        if (longHair)
        {
            // Down the back: the last ring's back half dropped to the shoulders. The front half
            // stays on the hairline (a ring dropped all round would hang a sheet over the face).
            var last = ringStart[rows - 1];
            ringStart[rows] = b.Count;
            var drop = s.HeadCentre.Y - s.HeadRadii.Y * 0.4f - (s.ShoulderY + 0.02f * s.Height);
            for (var i = 0; i <= C; i++)
            {
                var a = i / (float)C * MathF.Tau;
                // 1 at the nape, 0.7 an eighth of a turn from it, and 0 from the sides forward.
                var back = MathF.Max(0f, MathF.Cos(a));
                var front = (1f - MathF.Cos(a)) / 2f;
                // The same formula as the lower edge of long hair in the loop above, at t = 1. The
                // two must stay equal: in front this ring then coincides with the last row, and
                // the strip between them has no area.
                var lat = Lerp(-52f, 40f, MathF.Pow(front, 1.6f)) * MathF.PI / 180f;
                var hairline = c + new Vector3(MathF.Sin(a) * MathF.Cos(lat) * r.X, MathF.Sin(lat) * r.Y, -MathF.Cos(a) * MathF.Cos(lat) * r.Z);
                var hanging = new Vector3(c.X + MathF.Sin(a) * r.X * 1.05f, c.Y - r.Y * 0.5f - drop * back, c.Z - MathF.Cos(a) * r.Z * (1f + 0.15f * back));
                // The blend reaches 1 at back = 0.5, so with 8 sides the nape and its two
                // neighbours hang fully while the sides and front keep to the hairline.
                var p = Vector3.Lerp(hairline, hanging, MathF.Min(1f, back * 2f));
                // Hanging ends follow the chest by 0.6 and the head by 0.4, so they rest on the
                // back when the head turns; the vertices on the hairline follow the head alone,
                // like the row they meet.
                b.Add(p, ink.At(i / (float)C, 1f), l.Hair, back > 0.2f ? Bone.Chest : Bone.Head, Bone.Head, back > 0.2f ? 0.6f : 1f);
            }
            b.Tube(last, ringStart[rows], C, true, c + new Vector3(0, -r.Y * 0.4f, 0.02f));
        }
        if (l.Style == HairStyle.Ponytail) Lump(b, c + new Vector3(0, 0.1f * r.Y, -r.Z * 1.02f), new Vector3(0.028f, 0.08f, 0.03f) * s.Height / 1.75f, new Vector3(0, -0.06f, -0.02f) * s.Height / 1.75f, l.Hair, Bone.Head);
        if (l.Style == HairStyle.Bun) Lump(b, c + new Vector3(0, 0.55f * r.Y, -r.Z * 0.85f), new Vector3(0.04f, 0.036f, 0.04f) * s.Height / 1.75f, Vector3.Zero, l.Hair, Bone.Head);
    }

    /// <summary>A small six-sided blob (a bun, a ponytail, a pompom), stretched along <paramref name="tail"/>.</summary>
    private static void Lump(BodyMeshBuilder b, Vector3 centre, Vector3 radii, Vector3 tail, Color c, int bone)
    {
        // One texture point for the whole lump, so it shows an even shade of its colour and its
        // ring needs no seam.
        var uv = BodyAtlas.Uv(BodyAtlas.Strands, 0.5f, 0.5f);
        var top = b.Add(centre + new Vector3(0, radii.Y, 0), uv, c, bone);
        var ring = b.Count;
        for (var i = 0; i < 5; i++)
        {
            var a = i / 5f * MathF.Tau;
            // The tail is added by degrees: none at the top vertex, 0.4 here and all of it at the
            // bottom one, which leans the blob along the tail. With a zero tail it stays upright.
            b.Add(centre + new Vector3(MathF.Sin(a) * radii.X, 0, MathF.Cos(a) * radii.Z) + tail * 0.4f, uv, c, bone);
        }
        var bottom = b.Add(centre + new Vector3(0, -radii.Y, 0) + tail, uv, c, bone);
        var inside = centre + tail * 0.3f;
        b.Cap(ring, 5, false, top, inside);
        b.Cap(ring, 5, false, bottom, inside);
    }

    private static void Hat(BodyMeshBuilder b, BodyShape s, BodyLook l)
    {
        const int C = 8;
        var ink = Ink.Wrap(BodyAtlas.Knit);
        var r = s.HeadRadii * new Vector3(1.16f, 1.12f, 1.16f);
        var c = s.HeadCentre + new Vector3(0, 0.008f, -0.004f) * s.Height;
        int[] rings = [0, 0, 0];
        // Degrees for the brim's edge, its fold and the upper ring. The first two rise by up to 26
        // towards the front, so the edge goes from -2 at the nape through about 7 at the ears to
        // 24 over the forehead.
        float[] lats = [-2f, 8f, 45f];
        for (var ri = 0; ri < 3; ri++)
        {
            rings[ri] = b.Count;
            // The turned-up brim stands out a little.
            var grow = ri == 0 ? 1.05f : 1f;
            for (var i = 0; i <= C; i++)
            {
                var a = i / (float)C * MathF.Tau;
                // Low over the ears and the nape, above the brows in front.
                var front = (1f - MathF.Cos(a)) / 2f;
                var lat = (ri < 2 ? lats[ri] + 26f * MathF.Pow(front, 1.5f) : lats[ri]) * MathF.PI / 180f;
                var p = c + new Vector3(MathF.Sin(a) * MathF.Cos(lat) * r.X * grow, MathF.Sin(lat) * r.Y, -MathF.Cos(a) * MathF.Cos(lat) * r.Z * grow);
                // Here v runs upwards, 0 at the brim to 1 at the crown, unlike on the trunk. The
                // brim ring is mixed with white to set it off from the rest.
                b.Add(p, ink.At(i / (float)C, ri / 3f), ri == 0 ? Color.Lerp(l.Hat, Color.White, 0.15f) : l.Hat, Bone.Head);
            }
        }
        var crown = b.Add(c + new Vector3(0, r.Y * 1.05f, 0), ink.At(0.5f, 1f), l.Hat, Bone.Head);
        b.Tube(rings[0], rings[1], C, true, c);
        b.Tube(rings[1], rings[2], C, true, c);
        b.Cap(rings[2], C, true, crown, c);
        Lump(b, c + new Vector3(0, r.Y * 1.1f, 0), new Vector3(0.028f) * s.Height / 1.75f, Vector3.Zero, Color.Lerp(l.Hat, Color.White, 0.6f), Bone.Head);
    }

    /// <summary>An umbrella held up over the head, its shaft rising from in front of the right
    /// shoulder; it turns and sways with the chest. Its cover is seen from above and below; far
    /// away it is the cover alone, on fewer sides.</summary>
    private static void Umbrella(BodyMeshBuilder b, BodyShape s, BodyLook l, int sides, bool shaft)
    {
        var k = s.Height / 1.75f;
        var flat = Ink.Flat;
        // At k = 1 the apex is 0.3 above the top of the head and the rim 0.17 below the apex,
        // which leaves 0.13 between rim and crown.
        var apex = new Vector3(0.06f * k, s.HeadCentre.Y + s.HeadRadii.Y + 0.3f * k, 0.05f * k);
        var rimY = apex.Y - 0.17f * k;
        var reach = 0.5f * k;
        var under = Color.Lerp(l.Umbrella, Color.Black, 0.35f);
        var top = b.Ring(new(apex.X, rimY, apex.Z), new Vector2(reach, reach), sides, l.Umbrella, flat, 0f, Bone.Chest);
        // Near, the underside is darker, on a ring of its own; far, both sides share one.
        var low = shaft ? b.Ring(new(apex.X, rimY, apex.Z), new Vector2(reach, reach), sides, under, flat, 0f, Bone.Chest) : top;
        var peak = b.Add(apex, flat.At(0, 0), l.Umbrella, Bone.Chest);
        var peakUnder = b.Add(apex - new Vector3(0, 0.02f * k, 0), flat.At(0, 0), under, Bone.Chest);
        // Both covers span the same rim, so the inside point decides which way they face: half a
        // unit below it turns this one upwards, half a unit above turns the next one downwards.
        b.Cap(top, sides, false, peak, new(apex.X, rimY - 0.5f, apex.Z));
        b.Cap(low, sides, false, peakUnder, new(apex.X, rimY + 0.5f, apex.Z));
        if (!shaft) return;
        var shaftLow = b.Ring(new(0.17f * k, s.ChestY, 0.14f * k), new Vector2(0.012f, 0.012f) * k, 4, new Color(0.16f, 0.16f, 0.18f), flat, 0f, Bone.Chest);
        var shaftHigh = b.Ring(apex - new Vector3(0, 0.03f * k, 0), new Vector2(0.01f, 0.01f) * k, 4, new Color(0.16f, 0.16f, 0.18f), flat, 0f, Bone.Chest);
        b.Tube(shaftLow, shaftHigh, 4, false, (new Vector3(0.17f * k, s.ChestY, 0.14f * k) + apex) * 0.5f + new Vector3(0, 0, -0.001f));
    }

    private static void Scarf(BodyMeshBuilder b, BodyShape s, BodyLook l)
    {
        var k = s.Height / 1.75f;
        var ink = Ink.Wrap(BodyAtlas.Knit);
        var low = b.Ring(new(0, s.ShoulderY + 0.0f * k, 0.005f * k), new Vector2(0.085f, 0.085f) * k, 8, l.Scarf, ink, 1f, Bone.Chest);
        // The upper edge follows the chest by 0.6 and the head by 0.4, so the scarf gives a little
        // when the head turns while its lower edge stays on the shoulders.
        var high = b.Ring(new(0, s.NeckY + 0.045f * k, 0.01f * k), new Vector2(0.066f, 0.07f) * k, 8, l.Scarf, ink, 0f, Bone.Chest, Bone.Head, 0.6f);
        b.Tube(low, high, 8, true, new(0, s.NeckY, 0.005f * k));
        // An end hanging down the front.
        var x = 0.03f * k;
        var z = s.ChestSize.Y + 0.012f * k;
        var top = s.ShoulderY + 0.01f * k;
        var bottom = s.ChestY - 0.06f * k;
        // Box corners come as four below and then the four above them, each set going round in the
        // same order: left back, right back, right front, left front. The hand and the shoe use
        // this order too.
        Span<Vector3> end =
        [
            new(x - 0.03f * k, bottom, z - 0.01f * k), new(x + 0.03f * k, bottom, z - 0.01f * k), new(x + 0.03f * k, bottom, z + 0.012f * k), new(x - 0.03f * k, bottom, z + 0.012f * k),
            new(x - 0.035f * k, top, s.Shoulders.Y * 0.6f), new(x + 0.035f * k, top, s.Shoulders.Y * 0.6f), new(x + 0.035f * k, top, s.Shoulders.Y * 0.6f + 0.025f * k), new(x - 0.035f * k, top, s.Shoulders.Y * 0.6f + 0.025f * k),
        ];
        b.Box(end, l.Scarf, BodyAtlas.Uv(BodyAtlas.Knit, 0.3f, 0.5f), Bone.Chest);
    }

    private static void Arm(BodyMeshBuilder b, BodyShape s, BodyLook l, int side, Color sleeve, Ink ink, bool coat)
    {
        var k = s.Height / 1.75f;
        var ua = Bone.UpperArm(side);
        var fa = Bone.Forearm(side);
        var shoulder = s.Pivots[ua];
        var elbow = s.Pivots[fa];
        var wrist = elbow - new Vector3(0, s.Forearm, 0);
        var longSleeves = l.LongSleeves || coat;
        var girth = coat ? 1.15f : 1f;
        const int A = 6;
        // Half the weight goes to the chest, so the top of the sleeve stays joined to the trunk
        // when the arm swings.
        var r0 = b.Ring(shoulder + new Vector3(0, 0.035f * k, 0), new Vector2(s.ArmRadius * 1.05f * girth), A, sleeve, ink, 0f, ua, Bone.Chest, 0.5f);
        var r1 = b.Ring(shoulder - new Vector3(0, s.UpperArm * 0.42f, 0), new Vector2(s.ArmRadius * 0.92f * girth), A, sleeve, ink, 0f, ua);
        var axis = shoulder - new Vector3(0, s.UpperArm * 0.3f, 0);
        b.Tube(r0, r1, A, false, axis);
        var from = r1;
        if (!longSleeves)
        {
            // Bare arms start from a second ring where the short sleeve ends, narrower (0.85
            // against 0.92) so the arm comes out of the cloth, and separate so that skin and
            // sleeve colours do not blend.
            from = b.Ring(shoulder - new Vector3(0, s.UpperArm * 0.42f, 0), new Vector2(s.ArmRadius * 0.85f), A, l.Skin, Ink.Flat, 0f, ua);
        }
        var skinOrSleeve = longSleeves ? sleeve : l.Skin;
        var r2 = b.Ring(elbow, new Vector2(s.ElbowRadius * (longSleeves ? girth * 1.05f : 1f)), A, skinOrSleeve, ink, 0f, ua, fa, 0.5f);
        var r3 = b.Ring(wrist + new Vector3(0, 0.01f * k, 0), new Vector2(s.WristRadius * (longSleeves ? girth * 1.3f : 1f)), A, skinOrSleeve, ink, 0f, fa);
        b.Tube(from, r2, A, false, (shoulder + elbow) / 2f);
        b.Tube(r2, r3, A, false, (elbow + wrist) / 2f);
        if (longSleeves)
        {
            // The sleeve ends at the wrist: close it so the hand comes out of it.
            var centre = b.Add(wrist, BodyAtlas.Flat, sleeve, fa);
            b.Cap(r3, A, false, centre, wrist + new Vector3(0, 0.05f, 0));
        }

        // The hand: a mitten, the palm towards the body.
        var hand = l.HasCoat && l.HasScarf ? l.Gloves : l.Skin;
        var sx = Bone.Sign(side);
        var hx = 0.016f * k;
        var hz = 0.038f * k;
        var top = wrist.Y + 0.005f * k;
        var bottom = wrist.Y - 0.095f * k;
        var x = wrist.X + sx * 0.002f;
        Span<Vector3> c =
        [
            new(x - hx * 0.8f, bottom, -hz * 0.7f), new(x + hx * 0.8f, bottom, -hz * 0.7f), new(x + hx * 0.8f, bottom, hz * 0.7f), new(x - hx * 0.8f, bottom, hz * 0.7f),
            new(x - hx, top, -hz), new(x + hx, top, -hz), new(x + hx, top, hz), new(x - hx, top, hz),
        ];
        // The hand is bound wholly to the forearm and moves stiffly with it.
        b.Box(c, hand, BodyAtlas.Flat, fa);
    }

    private static void Leg(BodyMeshBuilder b, BodyShape s, BodyLook l, int side, Color cloth, Ink ink, bool skirt)
    {
        var k = s.Height / 1.75f;
        var th = Bone.Thigh(side);
        var sh = Bone.Shin(side);
        var hip = s.Pivots[th];
        var knee = s.Pivots[sh];
        var ankle = s.Pivots[Bone.Foot(side)];
        const int L = 6;
        var shorts = l.Legs == Legwear.Shorts;
        var r0 = b.Ring(hip + new Vector3(0, 0.02f * k, 0), new Vector2(s.ThighRadius * 1.05f, s.ThighRadius), L, cloth, ink, 0f, th);
        // The ring from which the tube to the knee starts: the hip ring for long cloth or a
        // skirt's legs, or a ring of skin at the hem for shorts.
        int fromKnee;
        var below = skirt ? cloth : shorts ? l.Skin : cloth;
        if (shorts)
        {
            // Shorts end 0.3 of the thigh's length above the knee, so a thigh of 0.40 is bare for
            // its last 0.12. As on the arm, a narrower skin ring at the same height keeps the edge
            // sharp.
            var hemY = knee.Y + s.Thigh * 0.3f;
            var hem = b.Ring(new Vector3(hip.X, hemY, 0), new Vector2(s.ThighRadius * 0.95f), L, cloth, ink, 0f, th);
            b.Tube(r0, hem, L, false, new Vector3(hip.X, (hip.Y + hemY) / 2f, 0));
            var skinTop = b.Ring(new Vector3(hip.X, hemY, 0), new Vector2(s.ThighRadius * 0.8f), L, l.Skin, Ink.Flat, 0f, th);
            fromKnee = skinTop;
        }
        else
        {
            fromKnee = r0;
        }
        // Trousers are cut wider than the leg, by 1.12 at the knee, 1.08 at the calf and 1.35 at
        // the ankle; bare legs and tights keep the body's own radii. The even split between thigh
        // and shin rounds the knee when it bends.
        var r1 = b.Ring(knee, new Vector2(s.KneeRadius * (shorts || skirt ? 1f : 1.12f)), L, below, ink, 0f, th, sh, 0.5f);
        b.Tube(fromKnee, r1, L, false, (hip + knee) / 2f);
        var r2 = b.Ring(knee - new Vector3(0, s.Shin * 0.35f, 0.005f * k), new Vector2(s.CalfRadius * (shorts || skirt ? 1f : 1.08f)), L, below, ink, 0f, sh);
        var r3 = b.Ring(ankle + new Vector3(0, 0.045f * k, 0), new Vector2(s.AnkleRadius * (shorts || skirt ? 1f : 1.35f)), L, below, ink, 0f, sh);
        b.Tube(r1, r2, L, false, knee - new Vector3(0, s.Shin * 0.2f, 0));
        b.Tube(r2, r3, L, false, knee - new Vector3(0, s.Shin * 0.7f, 0));

        // The shoe, heel to toe, a little lower at the toe.
        var x = ankle.X;
        var w = s.FootWidth;
        var heel = -0.055f * k;
        // Measured from the heel, so the sole is as long as FootLength: at k = 1 a foot of 0.26
        // runs from -0.055 to 0.205, most of it ahead of the ankle. The sole lies at y = 0.
        var toe = s.FootLength + heel;
        var high = ankle.Y + 0.03f * k;
        var instep = 0.052f * k;
        Span<Vector3> c =
        [
            new(x - w * 0.85f, 0f, heel), new(x + w * 0.85f, 0f, heel), new(x + w, 0f, toe), new(x - w, 0f, toe),
            new(x - w * 0.9f, high, heel - 0.005f), new(x + w * 0.9f, high, heel - 0.005f), new(x + w * 0.8f, instep, toe - 0.015f * k), new(x - w * 0.8f, instep, toe - 0.015f * k),
        ];
        b.Box(c, l.Shoes, BodyAtlas.Flat, Bone.Foot(side));
    }

    /// <summary>The far level: the same person in four- and six-sided pieces, one flat colour each.</summary>
    public static BodyMesh Far(BodyShape s, BodyLook l, BlendTable blends)
    {
        var b = new BodyMeshBuilder(blends);
        var k = s.Height / 1.75f;
        // Flat ink throughout, so no ring here needs a seam and the tubes and caps all pass false.
        var flat = Ink.Flat;
        var top = l.HasCoat ? l.Coat : l.Top;
        var skirt = l.Legs is Legwear.Skirt or Legwear.Dress;
        var bottom = skirt ? SkirtLegs(l) : l.Bottom;
        const int T = 6;
        // The lower trunk takes the coat's colour first, then the dress's or skirt's, and the
        // trousers' if there is none of these.
        var hip = b.Ring(new(0, s.HipY - 0.04f * k, 0), s.Hips * 0.9f, T, l.HasCoat ? top : skirt ? (l.Legs == Legwear.Dress ? top : l.Bottom) : bottom, flat, 0f, Bone.Pelvis);
        var waist = b.Ring(new(0, s.WaistY, 0), s.Waist, T, top, flat, 0f, Bone.Pelvis, Bone.Chest, 0.5f);
        var shoulders = b.Ring(new(0, s.ShoulderY, 0), s.Shoulders, T, top, flat, 0f, Bone.Chest);
        var centre = b.Add(new(0, s.ShoulderY + 0.04f * k, 0), flat.At(0, 0), top, Bone.Chest);
        var under = b.Add(new(0, s.HipY - 0.09f * k, 0), flat.At(0, 0), bottom, Bone.Pelvis);
        b.Cap(hip, T, false, under, new(0, s.HipY, 0));
        b.Tube(hip, waist, T, false, new(0, s.HipY, 0));
        b.Tube(waist, shoulders, T, false, new(0, s.ChestY, 0));
        b.Cap(shoulders, T, false, centre, new(0, s.ChestY, 0));
        if (skirt || l.HasCoat)
        {
            var colour = l.HasCoat ? l.Coat : l.Legs == Legwear.Dress ? l.Top : l.Bottom;
            var hemY = l.HasCoat ? s.KneeY + 0.12f * k : s.KneeY + 0.05f * k;
            // Four sides bound to the pelvis alone: unlike the near hem, this one does not swing
            // with the thighs.
            var st = b.Ring(new(0, s.HipY + 0.02f * k, 0), s.Hips * 1.04f, 4, colour, flat, 0f, Bone.Pelvis);
            var sh = b.Ring(new(0, hemY, 0), s.Hips * 1.3f, 4, colour, flat, 0f, Bone.Pelvis);
            b.Tube(st, sh, 4, false, new(0, s.HipY, 0));
        }

        // The head: hair above, skin below.
        var c = s.HeadCentre;
        var r = s.HeadRadii * 1.04f;
        var hairOn = l.Style != HairStyle.Bald || l.HasHat;
        var crownColour = l.HasHat ? l.Hat : hairOn ? l.Hair : l.Skin;
        var crown = b.Add(c + new Vector3(0, r.Y, 0), flat.At(0, 0), crownColour, Bone.Head);
        // The upper ring has the colour of hat, hair or scalp and the lower one that of the skin.
        // They share a tube, so the hairline is a soft blend rather than an edge.
        var upper = b.Ring(c + new Vector3(0, r.Y * 0.45f, 0), new Vector2(r.X, r.Z) * 0.95f, 5, crownColour, flat, 0f, Bone.Head);
        var lower = b.Ring(c - new Vector3(0, r.Y * 0.35f, 0), new Vector2(r.X, r.Z) * 0.85f, 5, l.Skin, flat, 0f, Bone.Head);
        var chin = b.Add(c - new Vector3(0, r.Y, -0.1f * r.Z), flat.At(0, 0), l.Skin, Bone.Head);
        b.Cap(upper, 5, false, crown, c);
        b.Tube(upper, lower, 5, false, c);
        b.Cap(lower, 5, false, chin, c);
        // Long hair is a flattened tube behind the head, its lower end on the chest and its upper
        // end on the head. With a hat it is left out at this level.
        if (l.Style == HairStyle.Long && !l.HasHat)
        {
            var back = b.Ring(new(0, s.ShoulderY + 0.06f * k, -r.Z * 0.8f), new Vector2(r.X * 0.9f, r.Z * 0.3f), 4, l.Hair, flat, 0f, Bone.Chest);
            var backTop = b.Ring(c + new Vector3(0, 0, -r.Z * 0.5f), new Vector2(r.X * 0.95f, r.Z * 0.55f), 4, l.Hair, flat, 0f, Bone.Head);
            b.Tube(back, backTop, 4, false, c + new Vector3(0, -r.Y, -r.Z * 0.3f));
        }

        if (l.HasUmbrella) Umbrella(b, s, l, 4, shaft: false);

        for (var side = 0; side < 2; side++)
        {
            var ua = Bone.UpperArm(side);
            var fa = Bone.Forearm(side);
            var shoulder = s.Pivots[ua];
            var elbow = s.Pivots[fa];
            // There is no hand at this level, so the forearm is lengthened by 0.07 k and its last
            // ring, in skin colour, stands in for it.
            var wrist = elbow - new Vector3(0, s.Forearm + 0.07f * k, 0);
            var sleeves = l.LongSleeves || l.HasCoat;
            var a0 = b.Ring(shoulder + new Vector3(0, 0.03f * k, 0), new Vector2(s.ArmRadius), 4, top, flat, 0f, ua, Bone.Chest, 0.5f);
            var a1 = b.Ring(elbow, new Vector2(s.ElbowRadius), 4, sleeves ? top : l.Skin, flat, 0f, ua, fa, 0.5f);
            var a2 = b.Ring(wrist, new Vector2(s.WristRadius), 4, l.Skin, flat, 0f, fa);
            b.Tube(a0, a1, 4, false, (shoulder + elbow) / 2f);
            b.Tube(a1, a2, 4, false, (elbow + wrist) / 2f);

            var th = Bone.Thigh(side);
            var sn = Bone.Shin(side);
            var hipJ = s.Pivots[th];
            var knee = s.Pivots[sn];
            var ankle = s.Pivots[Bone.Foot(side)];
            // For shorts the knee and ankle rings are skin and the hip ring is cloth, so the
            // colour fades along the thigh instead of stopping at a hem.
            var below = l.Legs == Legwear.Shorts ? l.Skin : bottom;
            var l0 = b.Ring(hipJ + new Vector3(0, 0.02f * k, 0), new Vector2(s.ThighRadius), 4, bottom, flat, 0f, th);
            var l1 = b.Ring(knee, new Vector2(s.KneeRadius * 1.1f), 4, below, flat, 0f, th, sn, 0.5f);
            var l2 = b.Ring(ankle + new Vector3(0, 0.03f * k, 0), new Vector2(s.AnkleRadius * 1.3f), 4, below, flat, 0f, sn);
            b.Tube(l0, l1, 4, false, (hipJ + knee) / 2f);
            b.Tube(l1, l2, 4, false, (knee + ankle) / 2f);
            // The shoe: a ring round the foot on the ground, joined to the ankle.
            var heel = -0.05f * k;
            // Ring radii run along x and z, so half the foot's length about this centre reaches
            // from the heel to the toe.
            var foot = b.Ring(new Vector3(ankle.X, 0.02f * k, heel + s.FootLength * 0.5f), new Vector2(s.FootWidth, s.FootLength * 0.5f), 4, l.Shoes, flat, 0f, Bone.Foot(side));
            b.Tube(l2, foot, 4, false, new Vector3(ankle.X, ankle.Y * 0.5f, 0.03f * k));
        }
        return b.Build();
    }

    /// <summary>
    /// Does not limit t; the callers here pass values from 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
