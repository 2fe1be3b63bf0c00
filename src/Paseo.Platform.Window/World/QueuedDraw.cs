namespace Paseo.Platform.Window;

/// <summary>A surface waiting for its turn in the frame, with how far its centre is from the eye.</summary>
internal struct QueuedDraw
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public float DistanceSquared;
}

/// <summary>The orders surfaces are drawn in. Cached delegates: sorting a span with them
/// allocates nothing (sorting with a comparer object would make a delegate each time).</summary>
internal static class DrawOrder
{
    /// <summary>Solid surfaces nearest first: what they hide then fails the depth test before it
    /// is shaded, which a software rasteriser feels at every pixel.</summary>
    public static readonly Comparison<QueuedDraw> NearestFirst = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    /// <summary>See-through surfaces farthest first, so each blends over what is behind it.</summary>
    public static readonly Comparison<QueuedDraw> FarthestFirst = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
