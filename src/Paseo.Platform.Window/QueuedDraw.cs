namespace Paseo.Platform.Window;

/// <summary>A surface waiting for its turn in the frame, with how far its centre is from the eye.</summary>
internal struct QueuedDraw
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public float DistanceSquared;
}

/// <summary>Solid surfaces nearest first: what they hide then fails the depth test before it is
/// shaded, which a software rasteriser feels at every pixel.</summary>
internal sealed class NearestFirst : IComparer<QueuedDraw>
{
    public static readonly NearestFirst Instance = new();

    public int Compare(QueuedDraw a, QueuedDraw b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
}

/// <summary>See-through surfaces farthest first, so each blends over what is behind it.</summary>
internal sealed class FarthestFirst : IComparer<QueuedDraw>
{
    public static readonly FarthestFirst Instance = new();

    public int Compare(QueuedDraw a, QueuedDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
