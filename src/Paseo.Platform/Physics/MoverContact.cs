using System.Numerics;

namespace Paseo.Platform;

/// <summary>A contact found by a character mover's sweep.</summary>
internal struct MoverContact
{
    public Collider Collider;

    /// <summary>On the obstacle, world space.</summary>
    public Vector3 Point;

    /// <summary>The obstacle's surface normal, pointing towards the mover.</summary>
    public Vector3 Normal;

    /// <summary>How far the capsule can travel before it touches; 0 when it already touches.</summary>
    public float Distance;
}
