using Paseo.Platform;

namespace Ambulo;

/// <summary>Footstep sounds of one kind of ground, and the ground textures that select it. A texture
/// entry of none matches ground whose texture is none (or is not a plain 2D texture).</summary>
public sealed class FootstepGroup
{
    /// <summary>At least one clip.</summary>
    public AudioClip[] footSounds = [];

    public Texture?[] textures = [];

    public string name = "Footsteps";
}
