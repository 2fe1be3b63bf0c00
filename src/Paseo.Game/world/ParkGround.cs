using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>Marks the park's ground object and carries its terrain, so whatever finds the
/// object (a ray, a footstep) finds the heights and the texture weights.</summary>
public sealed class ParkGround : Component
{
    public ParkTerrain? Terrain;
}
