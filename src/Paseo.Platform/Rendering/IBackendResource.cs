namespace Paseo.Platform;

/// <summary>Data the backend keeps a copy of (on the graphics card): it bumps <see cref="Version"/>
/// when it changes, and the backend keeps its copy in <see cref="BackendHandle"/>.</summary>
public interface IBackendResource
{
    int Version { get; }

    object? BackendHandle { get; set; }
}
