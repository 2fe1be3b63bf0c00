namespace Paseo.Platform.Window;

/// <summary>
/// Keeps the card's copies of game data: uploads on first use and again when the data's version
/// changes, remembers the copy in the data's <see cref="IBackendResource.BackendHandle"/>, and
/// frees the copies of data the game let go of (<see cref="Sweep"/>).
/// </summary>
internal abstract class GpuCache<TOwner, TCopy>
    where TOwner : class, IBackendResource
    where TCopy : GpuResource<TOwner>
{
    private readonly List<TCopy> all = new();

    public int Count => all.Count;

    protected abstract TCopy Create(TOwner owner);

    /// <summary>Uploads <paramref name="owner"/>; leaves <c>Loaded</c> false when there is nothing to draw.</summary>
    protected abstract void Upload(TOwner owner, TCopy copy);

    /// <summary>Brings a loaded copy up to the owner's new version in place, when the change allows
    /// it; false to have it freed and uploaded anew.</summary>
    protected virtual bool Refresh(TOwner owner, TCopy copy) => false;

    /// <summary>Frees what <see cref="Upload"/> made on the card.</summary>
    protected abstract void Release(TCopy copy);

    /// <summary>The copy of the current version. With <paramref name="retryFailed"/>, a version that
    /// failed to upload is tried again; otherwise it stays not loaded until the data changes.</summary>
    protected TCopy Current(TOwner owner, bool retryFailed)
    {
        if (owner.BackendHandle is TCopy copy && ReferenceEquals(copy.Cache, this))
        {
            if (copy.Version == owner.Version && (copy.Loaded || !retryFailed)) return copy;
            if (copy.Loaded && Refresh(owner, copy))
            {
                copy.Version = owner.Version;
                return copy;
            }
            Unload(copy);
        }
        else
        {
            copy = Create(owner);
            owner.BackendHandle = copy;
            all.Add(copy);
        }
        copy.Version = owner.Version;
        Upload(owner, copy);
        return copy;
    }

    private void Unload(TCopy copy)
    {
        if (!copy.Loaded) return;
        Release(copy);
        copy.Loaded = false;
    }

    /// <summary>Frees the card's copies of data that no longer exists in the game.</summary>
    public void Sweep()
    {
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Owner.TryGetTarget(out _)) continue;
            Unload(all[i]);
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
    }

    public void Clear()
    {
        foreach (var copy in all)
        {
            Unload(copy);
            if (copy.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.BackendHandle, copy)) owner.BackendHandle = null;
        }
        all.Clear();
    }
}
