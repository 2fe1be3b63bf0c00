using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>A face for layout without a font: every character one em wide (spaces half), or as
/// wide as <see cref="Width"/> says.</summary>
internal sealed class TestFace(float width = 1f, float ascent = 0.8f, float height = 1f, float gap = 0.2f) : ITextFace
{
    public float Width { get; } = width;

    public float AdvanceOf(int codepoint) => codepoint is ' ' ? Width / 2f : Width;

    public FontMetrics Metrics { get; } = new(height, gap, ascent);
}
