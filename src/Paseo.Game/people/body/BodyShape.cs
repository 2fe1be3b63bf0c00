using System.Numerics;

namespace Paseo.Game.People.Body;

internal enum AgeGroup
{
    Child,
    Adult,
    Older,
}

/// <summary>
/// A person's measurements, from the feet up, in metres, in the person's own frame (origin at
/// the feet, +z forward, +x right, y up), standing straight with the arms hanging: the pose the
/// body's mesh is built in and every bone rests in.
/// </summary>
internal sealed class BodyShape
{
    public float Height;
    public bool Female;
    public AgeGroup Age;

    /// <summary>0 slim to 1 heavy.</summary>
    public float Build;

    public float AnkleY, KneeY, HipY, WaistY, ChestY, ShoulderY, NeckY;
    public float Thigh, Shin, UpperArm, Forearm;

    /// <summary>Half the distance between the hip joints, and between the shoulder joints.</summary>
    public float HipX, ShoulderX;

    /// <summary>The head's centre and its half sizes (across, up, front to back).</summary>
    public Vector3 HeadCentre, HeadRadii;

    /// <summary>Half widths (x) and depths (z) of the trunk at the hips, waist, chest and shoulders.</summary>
    public Vector2 Hips, Waist, ChestSize, Shoulders;

    public float ThighRadius, KneeRadius, CalfRadius, AnkleRadius;
    public float ArmRadius, ElbowRadius, WristRadius;
    public float FootLength, FootWidth;

    /// <summary>Where the feet stand apart, from the middle, when still and when walking.</summary>
    public float StanceX, GaitX;

    /// <summary>How long the legs are against an adult's, for the stride.</summary>
    public float LegScale => (Thigh + Shin) / 0.86f;

    /// <summary>Each bone's pivot as it rests.</summary>
    public readonly Vector3[] Pivots = new Vector3[Bone.Count];

    public static BodyShape From(ref BodyRandom rng, bool female)
    {
        var s = new BodyShape { Female = female };
        var roll = rng.Unit();
        s.Age = roll < 0.1f ? AgeGroup.Child : roll < 0.26f ? AgeGroup.Older : AgeGroup.Adult;
        s.Height = s.Age switch
        {
            AgeGroup.Child => rng.Range(1.1f, 1.3f),
            AgeGroup.Older => female ? rng.Range(1.55f, 1.68f) : rng.Range(1.63f, 1.8f),
            _ => female ? rng.Range(1.56f, 1.75f) : rng.Range(1.66f, 1.85f),
        };
        s.Build = s.Age == AgeGroup.Child ? rng.Range(0f, 0.5f) : MathF.Pow(rng.Unit(), s.Age == AgeGroup.Older ? 0.8f : 1.3f);
        s.Measure();
        return s;
    }

    /// <summary>Works the joints and girths out of height, sex, age and build.</summary>
    public void Measure()
    {
        var h = Height;
        var child = Age == AgeGroup.Child;
        // A child's head is a larger share of the body, and its legs a smaller one.
        var headShare = child ? 0.165f : 0.128f;
        var legShare = child ? 0.47f : Female ? 0.515f : 0.525f;
        var k = h / 1.75f;
        var w = 1f + Build * 0.32f;

        AnkleY = 0.055f * k;
        HipY = legShare * h;
        Thigh = (HipY - AnkleY) * 0.5f;
        Shin = HipY - AnkleY - Thigh;
        KneeY = AnkleY + Shin;
        var headHeight = headShare * h;
        var chin = h - headHeight;
        NeckY = chin - 0.035f * k;
        ShoulderY = NeckY - 0.025f * k;
        WaistY = HipY + (ShoulderY - HipY) * 0.38f;
        ChestY = HipY + (ShoulderY - HipY) * 0.72f;
        HeadRadii = new Vector3(headHeight * 0.39f, headHeight * 0.52f, headHeight * 0.45f);
        HeadCentre = new Vector3(0f, chin + HeadRadii.Y * 0.93f, 0.01f * k);

        var shoulderHalf = (Female ? 0.168f : 0.188f) * k * (child ? 0.9f : 1f) * (1f + Build * 0.12f);
        ShoulderX = shoulderHalf - 0.045f * k;
        Shoulders = new Vector2(shoulderHalf, 0.085f * k * w);
        ChestSize = new Vector2((Female ? 0.145f : 0.16f) * k * (0.9f + 0.1f * w) * (child ? 0.92f : 1f), (Female ? 0.108f : 0.1f) * k * w);
        Waist = new Vector2((Female ? 0.118f : 0.138f) * k * w * w * (child ? 1.05f : 1f), 0.092f * k * w * w);
        Hips = new Vector2((Female ? 0.168f : 0.152f) * k * w, 0.1f * k * w);
        HipX = Hips.X * 0.52f;

        UpperArm = (ShoulderY - WaistY) * 1.02f;
        Forearm = UpperArm * 0.9f;
        ArmRadius = 0.047f * k * w;
        ElbowRadius = 0.037f * k * (0.9f + 0.1f * w);
        WristRadius = 0.028f * k;
        ThighRadius = (Female ? 0.082f : 0.078f) * k * w;
        KneeRadius = 0.052f * k * (0.9f + 0.1f * w);
        CalfRadius = 0.056f * k * w;
        AnkleRadius = 0.034f * k;
        FootLength = 0.235f * k;
        FootWidth = 0.043f * k;
        StanceX = HipX * 1.05f;
        GaitX = HipX * 0.7f;

        Pivots[Bone.Pelvis] = new Vector3(0f, HipY, 0f);
        Pivots[Bone.Chest] = new Vector3(0f, WaistY, 0f);
        Pivots[Bone.Head] = new Vector3(0f, NeckY, 0f);
        for (var side = 0; side < 2; side++)
        {
            var sx = Bone.Sign(side);
            Pivots[Bone.UpperArm(side)] = new Vector3(sx * ShoulderX, ShoulderY - 0.02f * k, 0f);
            Pivots[Bone.Forearm(side)] = new Vector3(sx * ShoulderX, ShoulderY - 0.02f * k - UpperArm, 0f);
            Pivots[Bone.Thigh(side)] = new Vector3(sx * HipX, HipY, 0f);
            Pivots[Bone.Shin(side)] = new Vector3(sx * HipX, KneeY, 0f);
            Pivots[Bone.Foot(side)] = new Vector3(sx * HipX, AnkleY, 0f);
        }
    }
}
