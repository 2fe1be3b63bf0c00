namespace Paseo.Platform.Window;

/// <summary>Where <see cref="WordWrap"/> puts the lines it finds.</summary>
internal interface ILineSink
{
    /// <summary>The characters [<paramref name="from"/>, <paramref name="to"/>) make a line, drawn
    /// <paramref name="width"/> ems wide (its trailing spaces hang past the edge and don't count).
    /// <paramref name="styleAt"/> is the character whose style an empty line takes.</summary>
    void AddLine(int from, int to, float width, int styleAt);
}
