namespace Paseo.Platform;

/// <summary>The handle of a background scene load: progress from 0 to 1, done when the scene is in.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool additive, int frames)
    {
        SceneName = sceneName;
        Additive = additive;
        FramesTotal = Math.Max(1, frames);
    }

    public string SceneName { get; }

    public bool Additive { get; }

    internal int FramesTotal { get; }

    internal int FramesDone { get; set; }

    /// <summary>0 at the start, 0.9 while the scene waits to be put in place, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the loaded scene is in place.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
