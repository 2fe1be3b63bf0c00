using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A solid box the renderer may treat as hiding whatever lies wholly behind it: a building's
/// body, say. The box must be filled by what is drawn there (walls and roof all round); any
/// opening in it would let things behind show through the gap and vanish instead.
/// </summary>
public sealed class OccluderBox : Component
{
    /// <summary>Centre and full size of the box, in the object's own frame.</summary>
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    protected override void OnEnabled() => Runtime.Get<RenderLists>().Occluders.Add(this);

    protected override void OnDisabled() => Runtime.Get<RenderLists>().Occluders.Remove(this);
}
