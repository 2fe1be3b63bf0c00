using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>A mesh as uploaded to the graphics card, with the bounds culling needs.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Mesh owner, GpuMeshCache cache)
    {
        Owner = new WeakReference<Mesh>(owner);
        Cache = cache;
    }

    /// <summary>Weak, so a mesh the game dropped can be collected and its buffers freed.</summary>
    public WeakReference<Mesh> Owner { get; }

    public GpuMeshCache Cache { get; }

    public Raylib_cs.Mesh Native;

    public bool Loaded;

    public int Version;

    /// <summary>Centre and radius of the bounding sphere, in the mesh's own (game) frame.</summary>
    public Vector3 Center;

    public float Radius;
}
