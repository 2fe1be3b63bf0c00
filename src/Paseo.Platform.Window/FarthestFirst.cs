namespace Paseo.Platform.Window;

/// <summary>Orders see-through surfaces from the farthest to the nearest.</summary>
internal sealed class FarthestFirst : IComparer<TransparentDraw>
{
    public static readonly FarthestFirst Instance = new();

    public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
