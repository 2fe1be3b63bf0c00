using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>The four ways a face can look: north is +z, east +x.</summary>
public enum Side
{
    North,
    East,
    South,
    West,
}

public enum FrontStyle
{
    Plaster,
    Brick,
    Stone,
    Modern,
}

/// <summary>A building: its footprint, storeys and look. <see cref="Covered"/> holds, for each
/// side, how high a neighbour hides that wall.</summary>
public sealed record BuildingPlan(string Name, float MinX, float MinZ, float MaxX, float MaxZ, float Base, int Floors,
    FrontStyle Style, Color Tint, Color Trim, Side Front, int ShopSign, int Seed)
{
    public const float GroundFloorHeight = 4f;
    public const float FloorHeight = 3f;

    public float[] Covered { get; } = new float[4];

    /// <summary>Height of the walls above the base, metres, without the cornice.</summary>
    public float Height => GroundFloorHeight + (Floors - 1) * FloorHeight;

    public float Top => Base + Height;

    public bool HasShop => ShopSign >= 0;

    public Vector3 Center => new((MinX + MaxX) / 2f, Base + Height / 2f, (MinZ + MaxZ) / 2f);
}

/// <summary>A street light: the foot of its pole, its height and the way its arm reaches over
/// the road; or, for a lantern, a lamp on top of its post.</summary>
public sealed record LampPlan(Vector3 Base, float Height, Vector3 Arm, bool Lantern = false)
{
    public const float ArmLength = 0.9f;

    /// <summary>Centre of the lamp's glass.</summary>
    public Vector3 Head => Lantern ? Base + new Vector3(0f, Height + 0.25f, 0f) : Base + new Vector3(0f, Height - 0.22f, 0f) + Arm * ArmLength;
}

public sealed record TreePlan(Vector3 Base, float Height, float Crown, Color Leaves, int Seed);

/// <summary>A bench: the ground under the middle of its seat, and which way a sitter looks.</summary>
public sealed record BenchPlan(Vector3 Base, float Yaw)
{
    /// <summary>Top of the seat above the ground, metres.</summary>
    public const float SeatHeight = 0.45f;
    public const float Length = 1.8f;
    public const float SeatDepth = 0.5f;

    public Vector3 Seat => Base + new Vector3(0f, SeatHeight, 0f);
}

/// <summary>A post with the names of the two streets that meet at a corner.</summary>
public sealed record SignPostPlan(Vector3 Base, int StreetA, float YawA, int StreetB, float YawB);

/// <summary>A street's roadway from end to end along its centre line.</summary>
public sealed record StreetPlan(string Name, Vector3 From, Vector3 To, float Width);

/// <summary>A zebra crossing: its middle on the road, the direction walkers cross along, and
/// its size across the road and along it.</summary>
public sealed record CrossingPlan(Vector3 Center, Vector3 Across, float Length, float Depth);

/// <summary>A covered way lower than a standing walker: the ground at its middle, its length
/// along <see cref="Along"/>, its inner width, and the clear height under its roof.</summary>
public sealed record PassagePlan(Vector3 Center, Vector3 Along, float Length, float Width, float ClearHeight);

/// <summary>A point on a slope, the way down it, and how steep it is in degrees.</summary>
public sealed record SlopePlan(Vector3 Point, Vector3 Downhill, float Degrees);

/// <summary>A raised terrace with a ramp up to it.</summary>
public sealed record TerracePlan(float MinX, float MinZ, float MaxX, float MaxZ, float Base, float Height, CityTriangles Ramp);
