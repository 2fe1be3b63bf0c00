namespace Paseo.Platform.Window;

/// <summary>The game's float colours as raylib's byte colours.</summary>
internal static class ColorBytes
{
    public static Raylib_cs.Color Of(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>With the alpha multiplied (fades of UI groups).</summary>
    public static Raylib_cs.Color Of(Color c, float alpha)
        => new(c.R8, c.G8, c.B8, (byte)Math.Clamp(c.A * alpha * 255f + 0.5f, 0f, 255f));
}
