namespace Paseo.Platform.Window;

/// <summary>The card's copy of one piece of game data, and which version of it was uploaded.</summary>
internal abstract class GpuResource<TOwner> where TOwner : class
{
    protected GpuResource(TOwner owner, object cache)
    {
        Owner = new WeakReference<TOwner>(owner);
        Cache = cache;
    }

    /// <summary>Weak, so data the game dropped can be collected and the card's copy freed.</summary>
    public WeakReference<TOwner> Owner { get; }

    /// <summary>The cache that made this copy (a handle from another window's cache is not ours).</summary>
    public object Cache { get; }

    public bool Loaded;

    public int Version;
}
