using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// Ponytail and Bun come only from the female lists in From, and Bald only from its older male
/// branch.
/// </summary>
internal enum HairStyle
{
    Short,
    Long,
    Ponytail,
    Bun,
    Bald,
}

internal enum Legwear
{
    Trousers,
    Shorts,
    Skirt,
    Dress,
}

/// <summary>What a person wears and looks like: skin, hair, and clothes for the day's
/// <see cref="DressCode"/>: shorts, dresses and short sleeves in the heat, coats, scarves, hats and
/// gloves in the cold, coats in rain. The same seed always draws the same numbers in the same
/// order, so a person changes clothes with the day and stays who they are.</summary>
internal sealed class BodyLook
{
    public Color Skin, Hair, Top, Bottom, Shoes, Coat, Hat, Scarf, Gloves, Umbrella;
    public HairStyle Style;
    public Legwear Legs;
    public bool LongSleeves, Striped, Jeans, HasCoat, HasHat, HasScarf, HasUmbrella;

    private static readonly Color[] SkinTones =
    [
        C(0xF6, 0xD8, 0xC4), C(0xEE, 0xC8, 0xAC), C(0xE4, 0xB8, 0x96), C(0xD8, 0xA6, 0x80),
        C(0xC6, 0x90, 0x6A), C(0xB0, 0x7A, 0x56), C(0x96, 0x64, 0x44), C(0x7E, 0x52, 0x38),
        C(0x66, 0x42, 0x2E), C(0x52, 0x36, 0x26), C(0xF0, 0xD0, 0xB0), C(0xDA, 0xB4, 0x8C),
    ];

    private static readonly Color[] HairColours =
    [
        C(0x1C, 0x16, 0x14), C(0x2E, 0x22, 0x1A), C(0x48, 0x32, 0x22), C(0x6A, 0x4A, 0x30),
        C(0x8E, 0x5E, 0x36), C(0xB8, 0x8C, 0x52), C(0xD8, 0xB8, 0x78), C(0x9A, 0x42, 0x22),
        C(0x24, 0x1C, 0x18), C(0x3A, 0x2A, 0x20),
    ];

    private static readonly Color[] Greys = [C(0x9C, 0x98, 0x94), C(0xC4, 0xC0, 0xBA), C(0xE4, 0xE2, 0xDE), C(0x70, 0x6C, 0x68)];

    // Clothes: everyday colours, with a few bright ones.
    private static readonly Color[] Cloth =
    [
        C(0x2B, 0x3A, 0x55), C(0x8C, 0x1C, 0x24), C(0x2F, 0x5D, 0x3A), C(0xE8, 0xE4, 0xDA), C(0x1E, 0x1E, 0x22),
        C(0x6B, 0x6E, 0x73), C(0xC9, 0x8A, 0x2B), C(0x3C, 0x7E, 0xA8), C(0xB5, 0x4A, 0x7A), C(0x7A, 0x5A, 0x3C),
        C(0xD9, 0xC3, 0x9A), C(0x4A, 0x2E, 0x5C), C(0xE0, 0x6A, 0x3A), C(0x5E, 0x8C, 0x6A), C(0xF2, 0xD0, 0x4A),
        C(0x9A, 0xB8, 0xD8), C(0xC0, 0x3A, 0x32), C(0x34, 0x34, 0x3C), C(0xEA, 0xA8, 0xB4), C(0x56, 0x6B, 0x2F),
    ];

    /// <summary>
    /// Order matters: jeans draw from the first two entries only, while skirts use Cloth and other
    /// trousers and shorts use this whole table.
    /// </summary>
    private static readonly Color[] Trousers =
    [
        C(0x2A, 0x3C, 0x5E), C(0x3A, 0x4E, 0x72), C(0x1E, 0x1E, 0x24), C(0x4A, 0x4A, 0x50), C(0x6E, 0x5A, 0x40),
        C(0xB8, 0xA8, 0x88), C(0x2C, 0x34, 0x2A), C(0x54, 0x3A, 0x2E), C(0x5A, 0x6E, 0x8E),
    ];

    private static readonly Color[] ShoeColours = [C(0x1A, 0x1A, 0x1A), C(0x3C, 0x26, 0x1A), C(0xE8, 0xE8, 0xE8), C(0x5A, 0x3A, 0x24), C(0x2A, 0x2E, 0x3A), C(0x8A, 0x2A, 0x2A)];

    private static readonly Color[] CoatColours =
    [
        C(0x22, 0x24, 0x2C), C(0x5A, 0x3C, 0x2A), C(0x8E, 0x76, 0x58), C(0x2A, 0x3A, 0x5A), C(0x7A, 0x1E, 0x26),
        C(0x3E, 0x4A, 0x3A), C(0x6A, 0x6A, 0x6E), C(0xB0, 0x98, 0x70), C(0x1C, 0x2A, 0x22),
    ];

    private static readonly Color[] Woollens =
    [
        C(0xC8, 0x20, 0x2A), C(0xE8, 0xE0, 0xD0), C(0x2A, 0x5A, 0x3A), C(0xD8, 0x9A, 0x2A), C(0x2A, 0x3A, 0x7A),
        C(0x6A, 0x2A, 0x5A), C(0x9A, 0x9A, 0x9A), C(0xE0, 0x6A, 0x8A), C(0x3A, 0x8A, 0x9A),
    ];

    public static BodyLook From(ref BodyRandom rng, BodyShape shape, DressCode dress)
    {
        var heat = 1f - dress.Over(0.05f, 0.45f);
        var winter = dress.Over(0.6f, 0.9f);
        var l = new BodyLook();
        var female = shape.Female;
        var child = shape.Age == AgeGroup.Child;
        var older = shape.Age == AgeGroup.Older;
        l.Skin = Vary(ref rng, rng.Pick(SkinTones), 0.04f);
        l.Hair = older ? rng.Pick(Greys) : Vary(ref rng, rng.Pick(HairColours), 0.05f);
        l.Style = female
            ? rng.Pick<HairStyle>(older ? [HairStyle.Short, HairStyle.Bun, HairStyle.Short] : [HairStyle.Long, HairStyle.Long, HairStyle.Ponytail, HairStyle.Bun, HairStyle.Short])
            : older && rng.Chance(0.45f) ? HairStyle.Bald : rng.Chance(0.06f) ? HairStyle.Long : HairStyle.Short;
        l.Top = Vary(ref rng, rng.Pick(Cloth), 0.06f);
        l.Striped = rng.Chance(0.22f);
        l.Legs = female
            ? rng.Pick<Legwear>(child ? [Legwear.Dress, Legwear.Trousers, Legwear.Skirt] : [Legwear.Trousers, Legwear.Trousers, Legwear.Skirt, Legwear.Dress])
            : !older && rng.Chance(0.5f * heat) ? Legwear.Shorts : Legwear.Trousers;
        // In the heat, half the women who would wear trousers wear a skirt or a dress instead;
        // in the cold, skirts and dresses go under a coat or give way to trousers.
        var swap = rng.Unit();
        if (female && l.Legs == Legwear.Trousers && swap < 0.5f * heat) l.Legs = swap < 0.25f * heat ? Legwear.Dress : Legwear.Skirt;
        if (female && !child && l.Legs == Legwear.Dress && swap < 0.7f * winter) l.Legs = Legwear.Trousers;
        l.Jeans = l.Legs == Legwear.Trousers && rng.Chance(0.45f);
        l.Bottom = l.Legs == Legwear.Dress ? l.Top : l.Jeans ? Vary(ref rng, rng.Pick(Trousers[..2]), 0.05f) : Vary(ref rng, rng.Pick(l.Legs == Legwear.Skirt ? Cloth : Trousers), 0.05f);
        if (l.Legs == Legwear.Dress) l.Striped = false;
        l.Shoes = rng.Pick(ShoeColours);
        var sleeves = rng.Unit();
        l.LongSleeves = dress.Cold > 0.55f || sleeves < (older ? 0.3f : 0.05f) + 0.9f * dress.Over(0.2f, 0.6f);
        // Coats from autumn's first cold on, and in rain; scarves, hats and gloves in winter;
        // a jacket now and then on an older person, except in the heat.
        var coat = rng.Unit();
        var scarf = rng.Unit();
        var hat = rng.Unit();
        var coats = (child ? 0.6f : 0.72f) * dress.Over(0.5f, 0.8f);
        if (dress.Rain) coats = MathF.Max(coats, 0.6f * (1f - heat * 0.5f));
        if (older) coats = MathF.Max(coats, 0.35f * (1f - heat));
        l.HasCoat = coat < coats;
        l.HasScarf = scarf < 0.5f * winter;
        l.HasHat = hat < (child ? 0.6f : 0.4f) * winter;
        l.Coat = Vary(ref rng, rng.Pick(CoatColours), 0.05f);
        l.Scarf = rng.Pick(Woollens);
        l.Hat = rng.Chance(0.4f) ? l.Scarf : rng.Pick(Woollens);
        l.Gloves = rng.Chance(0.5f) ? l.Scarf : C(0x2A, 0x26, 0x24);
        // In rain most grown-ups and some children walk under an umbrella.
        var umbrella = rng.Unit();
        l.HasUmbrella = dress.Rain && umbrella < (child ? 0.3f : 0.65f);
        l.Umbrella = umbrella < 0.3f ? C(0x1E, 0x1E, 0x24) : rng.Pick(Woollens);
        return l;
    }

    /// <summary>
    /// The casts keep only the low eight bits, so pass 0 to 255.
    /// </summary>
    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    /// <summary>The colour a little lighter or darker, so two people in the same colour still differ.</summary>
    private static Color Vary(ref BodyRandom rng, Color c, float amount)
    {
        // The doubling makes the spread twice the amount: 0.04 gives factors from 0.92 to 1.08.
        var k = 1f + rng.Range(-amount, amount) * 2f;
        // One factor for the three channels keeps the hue, except where a bright channel stops at
        // 1: 0.96 times 1.08 would be 1.04.
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f));
    }
}
