using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Turns a depth texture into one the shader samples with a comparison (a shadow sampler): each
/// fetch compares the reference depth against the texels and, filtered linearly, blends the
/// four comparisons around the point, which is a 2x2 filter of shadow for the price of one fetch.
/// raylib has no call for the texture's comparison mode, so it is set on GL directly (`GlDirect`).
/// </summary>
internal static class ShadowCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;


    /// <summary>Makes <paramref name="depthTexture"/> compare as it is sampled (lit where the
    /// reference is at most the stored depth), filtered linearly or not. False when GL's own call
    /// could not be reached: the texture is then as it was.</summary>
    public static bool Apply(uint depthTexture, bool linear)
    {
        if (!GlDirect.Available || depthTexture == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(depthTexture);
        try
        {
            var filter = linear ? Linear : Nearest;
            return GlDirect.TexParameter(Texture2D, CompareMode, CompareRefToTexture)
                && GlDirect.TexParameter(Texture2D, CompareFunc, GlDirect.LessOrEqual)
                && GlDirect.TexParameter(Texture2D, MinFilter, filter)
                && GlDirect.TexParameter(Texture2D, MagFilter, filter);
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }
}
