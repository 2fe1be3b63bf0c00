namespace Paseo.Platform;

/// <summary>One surface of a terrain (grass, gravel, ...), painted through the terrain's weight map.</summary>
public sealed class TerrainLayer
{
    public string Name = "Layer";

    /// <summary>The surface's colour texture; footsteps compare it with their groups' textures.</summary>
    public Texture? DiffuseTexture;
}
