namespace Paseo.Platform;

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320×50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition
{
    Top,
    /// <summary>At the bottom edge, horizontally centred.</summary>
    Bottom,
    BottomLeft,
    BottomRight,
}

/// <summary>A request for an ad; the default one carries no options.</summary>
public sealed class AdRequest
{
}

/// <summary>What the service said about the last load.</summary>
public sealed class ResponseInfo(string responseId, string source, int loadMilliseconds)
{
    public string ResponseId { get; } = responseId;
    public string Source { get; } = source;
    public int LoadMilliseconds { get; } = loadMilliseconds;

    public override string ToString() => $"Response ID: {ResponseId}; source: {Source}; loaded in {LoadMilliseconds} ms";
}
