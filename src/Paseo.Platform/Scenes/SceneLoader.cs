namespace Paseo.Platform;

/// <summary>
/// Scenes registered by name and built in code. Loads replace or add to the loaded scenes at the
/// end of the frame, so nothing is torn down under a running callback.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<(string name, bool additive)> pending = new();
    private readonly List<SceneLoadOperation> background = new();
    private Scene? building;
    private readonly Scene loose = new("(loose)") { IsLoaded = true };

    internal SceneLoader(Runtime runtime) => this.runtime = runtime;

    /// <summary>Frames a background load takes before the scene is put in place: a quarter of a
    /// second at 60 frames a second, long enough to see the progress fill, short enough not to
    /// hold the player back (games make their heavy content ahead, on other threads).</summary>
    public int BackgroundLoadFrames { get; set; } = 15;

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The scene that new objects belong to: the one being built, else the active one.</summary>
    internal Scene SceneForNewObjects => building ?? ActiveScene ?? loose;

    /// <summary>The scene loaded last without the additive mode.</summary>
    public Scene? ActiveScene { get; private set; }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Loads a scene in place of the loaded ones, at the end of this frame.</summary>
    public bool Load(string name) => Request(name, additive: false);

    /// <summary>Loads a scene and adds it to the loaded ones, at the end of this frame.</summary>
    public bool LoadAdditive(string name) => Request(name, additive: true);

    /// <summary>Loads a scene in the background over several frames; null when the name is unknown.</summary>
    public SceneLoadOperation? LoadInBackground(string name, bool additive = false)
    {
        if (!Known(name)) return null;
        var op = new SceneLoadOperation(name, additive, BackgroundLoadFrames);
        background.Add(op);
        return op;
    }

    private bool Request(string name, bool additive)
    {
        if (!Known(name)) return false;
        pending.Add((name, additive));
        return true;
    }

    private bool Known(string name)
    {
        if (builders.ContainsKey(name)) return true;
        runtime.Log.Error($"Scene '{name}' couldn't be loaded because it is not registered with the scene loader.");
        return false;
    }

    /// <summary>Builds a scene right now (start-up and tests).</summary>
    public Scene LoadNow(string name, bool additive = false)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (!additive) UnloadAll();
        var scene = new Scene(name);
        loaded.Add(scene);
        if (!additive || ActiveScene is null) ActiveScene = scene;
        var outer = building;
        building = scene;
        using (runtime.Lifecycle.Defer())
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"Scene '{name}' failed to build: {e}");
            }
            finally
            {
                building = outer;
            }
        }
        scene.IsLoaded = true;
        runtime.Log.Info($"Scene loaded: {name}");
        return scene;
    }

    private void UnloadAll()
    {
        foreach (var s in loaded)
        {
            s.IsLoaded = false;
            foreach (var root in s.roots.ToArray()) runtime.Lifecycle.DestroyObject(root);
        }
        foreach (var root in loose.roots.ToArray()) runtime.Lifecycle.DestroyObject(root);
        loaded.Clear();
        ActiveScene = null;
        runtime.Routines.StopInactive();
    }

    /// <summary>Advances background loads; called at the start of each frame.</summary>
    internal void TickBackground()
    {
        for (var i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.FramesDone < op.FramesTotal)
            {
                op.FramesDone++;
                op.Progress = 0.9f * op.FramesDone / op.FramesTotal;
            }
        }
    }

    /// <summary>Puts requested scenes in place; called at the end of each frame.</summary>
    internal void ApplyPending()
    {
        if (pending.Count > 0)
        {
            var batch = pending.ToArray();
            pending.Clear();
            foreach (var (name, additive) in batch) LoadNow(name, additive);
        }
        for (var i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.FramesDone < op.FramesTotal) continue;
            background.RemoveAt(i--);
            LoadNow(op.SceneName, op.Additive);
            op.Complete();
        }
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in AllRoots())
        {
            var found = FindIn(o, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var o in AllRoots())
        {
            var found = FindTagIn(o, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindTagIn(c.SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindFirstOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in AllRoots())
        {
            var found = o.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every root object of every loaded scene, the loose ones last.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in loaded)
        {
            foreach (var r in s.roots) yield return r;
        }
        foreach (var r in loose.roots) yield return r;
    }

    /// <summary>Visits every root without allocating.</summary>
    internal void ForEachRoot<TState>(ref TState state, RootVisitor<TState> visit)
    {
        for (var i = 0; i < loaded.Count; i++)
        {
            var roots = loaded[i].roots;
            for (var j = 0; j < roots.Count; j++) visit(roots[j], ref state);
        }
        for (var j = 0; j < loose.roots.Count; j++) visit(loose.roots[j], ref state);
    }
}

internal delegate void RootVisitor<TState>(SceneObject root, ref TState state);
