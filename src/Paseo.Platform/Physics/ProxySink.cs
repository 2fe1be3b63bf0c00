using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Paseo.Platform;

/// <summary>Collects the proxies of a tree query into a reused list.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}
