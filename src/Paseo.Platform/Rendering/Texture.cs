namespace Paseo.Platform;

/// <summary>An image in memory, RGBA8, row 0 at the top. Generated in code or decoded by the backend.</summary>
public sealed class Texture : IBackendResource
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Repeat the texture beyond 0..1 (true) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth filtering and mipmaps (true) or crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;
}
