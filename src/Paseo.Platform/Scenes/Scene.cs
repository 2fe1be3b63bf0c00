namespace Paseo.Platform;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => Name;
}

/// <summary>Builds a scene's content in code. Objects created inside belong to the scene, and
/// their components receive no callbacks until the builder returns.</summary>
public delegate void SceneBuilder(Scene scene);
