namespace Paseo.Platform.Window;

/// <summary>A see-through surface waiting for its turn, farthest first.</summary>
internal struct TransparentDraw
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public float DistanceSquared;
}
