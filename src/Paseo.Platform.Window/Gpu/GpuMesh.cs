using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>A mesh as uploaded to the graphics card, with the bounds culling needs.</summary>
internal sealed class GpuMesh(Mesh owner, GpuMeshCache cache) : GpuResource<Mesh>(owner, cache)
{
    public Raylib_cs.Mesh Native;

    /// <summary>Centre and radius of the bounding sphere, in the mesh's own (game) frame.</summary>
    public Vector3 Center;

    public float Radius;

    /// <summary>Box round the vertices, in the mesh's own (game) frame.</summary>
    public Vector3 BoundsMin;

    public Vector3 BoundsMax;

    /// <summary>The owner's layout version this copy was made from.</summary>
    public int LayoutVersion;

    /// <summary>The owner's indices version this copy has.</summary>
    public int IndicesVersion;

    /// <summary>Triangles the card's index buffer has room for.</summary>
    public int IndexCapacity;

    /// <summary>Takes the box round the vertices and the sphere round that box.</summary>
    public void SetBounds(Vector3 min, Vector3 max)
    {
        BoundsMin = min;
        BoundsMax = max;
        Center = (min + max) * 0.5f;
        Radius = ((max - min) * 0.5f).Length();
    }
}
