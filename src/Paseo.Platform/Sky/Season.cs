namespace Paseo.Platform;

/// <summary>The four seasons as the people of a hemisphere live them.</summary>
public enum Season
{
    Spring,
    Summer,
    Autumn,
    Winter,
}
