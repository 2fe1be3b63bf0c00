using System.Numerics;

namespace Paseo.Game.World;

/// <summary>What the ground under a foot is: paving and stone, the park's grass, or its gravel paths.</summary>
public enum SurfaceKind
{
    Hard,
    Grass,
    Path,
}

/// <summary>One solid piece of the city that a collider can be made from.</summary>
public abstract record CityShape(string Name, SurfaceKind Surface)
{
    /// <summary>The tag a collider made from it carries ("Untagged" for ordinary ground).</summary>
    public string Tag { get; init; } = "Untagged";
}

/// <summary>A box: centre, size (metres) and turn about the vertical axis (degrees).</summary>
public sealed record CityBox(string Name, Vector3 Center, Vector3 Size, float Yaw, SurfaceKind Surface) : CityShape(Name, Surface)
{
    public float Top => Center.Y + Size.Y / 2f;

    public float Bottom => Center.Y - Size.Y / 2f;
}

/// <summary>A solid made of triangles (ramps, slopes): corners and three indices a triangle,
/// each triangle wound so cross(b − a, c − a) points out of the solid.</summary>
public sealed record CityTriangles(string Name, Vector3[] Vertices, int[] Triangles, SurfaceKind Surface) : CityShape(Name, Surface);

/// <summary>The park's heightfield.</summary>
public sealed record CityTerrain(ParkTerrain Terrain) : CityShape("ParkTerrain", SurfaceKind.Grass);

/// <summary>A place and a heading: yaw about y (0 looks along +z, 90 along +x) and pitch
/// (positive looks down), degrees.</summary>
public readonly record struct CityPose(Vector3 Position, float Yaw, float Pitch = 0f)
{
    public Quaternion Rotation => Paseo.Platform.EulerAngles.ToQuaternion(Pitch, Yaw, 0f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
