using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>A faint flare's glow is drawn only out to where it still shows: the cut must never
/// fall inside a pixel that adds half a level of 255 or more.</summary>
public sealed class FlareGlowTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)] // a street lamp's glare
    [InlineData(0.06f)] // one far down the street, in the fog
    [InlineData(0.001f)]
    public void TheGlowIsCutOnlyWhereItAddsNothing(float opacity)
    {
        var reach = FlareSprites.GlowReach(opacity);
        Assert.InRange(reach, 0f, 1f);
        for (var r = reach; r <= 1f; r += 1f / 512f)
        {
            Assert.True(opacity * FlareSprites.GlowAt(r, 0f) * 255f < 0.5f, $"at {r} of the half side, {reach} kept");
        }
        if (opacity < 1f) Assert.True(reach < FlareSprites.GlowReach(1f), "a fainter glow is cut closer in");
    }
}
