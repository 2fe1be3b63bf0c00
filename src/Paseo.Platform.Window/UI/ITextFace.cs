namespace Paseo.Platform.Window;

/// <summary>What laying text out needs of a face: how far each character moves the pen, and the
/// face's vertical measures, all in ems. Drawing needs the rest of <see cref="FontFace"/>.</summary>
internal interface ITextFace
{
    /// <summary>The pen's advance after <paramref name="codepoint"/>, ems.</summary>
    float AdvanceOf(int codepoint);

    FontMetrics Metrics { get; }
}
