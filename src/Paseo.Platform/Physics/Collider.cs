namespace Paseo.Platform;

/// <summary>A volume that takes part in collision queries, or a trigger volume when
/// <see cref="IsTrigger"/> is set. The physics world fills in the shape data.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
