using System.Numerics;

namespace Paseo.Platform;

/// <summary>How a surface looks: a colour, an optional texture with offset and tiling, lighting.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    /// <summary>Added to texture coordinates (in texture widths), e.g. for scrolling.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Drawn at full colour without sun or fog (signs, lamps, the sky).</summary>
    public bool Unlit { get; set; }
    /// <summary>Colour added regardless of light, for glowing surfaces (windows at night).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Blended by alpha and drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }
    /// <summary>A window with a room behind it: drawn as a box seen through the glass, its back
    /// wall the texture, lit by the ambient and warmly by <see cref="Emission"/>.</summary>
    public bool Interior { get; set; }

    public Material Copy() => (Material)MemberwiseClone();
}
