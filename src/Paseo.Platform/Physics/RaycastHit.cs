using System.Numerics;

namespace Paseo.Platform;

/// <summary>The result of a ray, sphere or capsule cast.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray or the swept shape touched the collider, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at <see cref="Point"/>, pointing away from the surface.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray origin (or the swept shape's centre) travelled to the hit, in metres.</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>The triangle of a mesh or terrain collider that was hit; -1 for other shapes.</summary>
    public int TriangleIndex;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The texture coordinate at the hit point: from the mesh's coordinates for a mesh
    /// collider, the position across the terrain for a terrain collider, zero otherwise.</summary>
    public readonly Vector2 TextureCoord => Collider is null || TriangleIndex < 0 ? Vector2.Zero : Collider.TextureCoordAt(TriangleIndex, Point);
}
