using System.Reflection;

namespace Paseo.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string name;
    private bool activeSelf = true;
    internal readonly List<Component> components = new(4);

    /// <summary>A new object of the calling thread's current runtime, in the scene being built or the active one.</summary>
    public SceneObject(string name = "Object", bool rect = false) : this(Runtime.Current, name, rect) { }

    internal SceneObject(Runtime runtime, string name, bool rect)
    {
        this.name = name;
        Runtime = runtime;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        components.Add(Transform);
        Scene = runtime.Scenes.SceneForNewObjects;
        Scene?.AddRoot(this);
    }

    /// <summary>The runtime this object belongs to, for life: the one it was made in.</summary>
    public Runtime Runtime { get; }

    public override string Name { get => name; set => name = value; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // The walk starts at this object, so its own flag counts too; one inactive ancestor is
            // enough for false.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Lifecycle.HierarchyActiveChanged(this, nowActive);
    }

    /// <summary>
    /// Lifecycle is not told, so the caller answers for whatever should follow from the change.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> sets its fields before any callback runs.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        c.SceneObject = this;
        c.TakeDefaults();
        init?.Invoke(c);
        components.Add(c);
        Runtime.Lifecycle.Added(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        c.SceneObject = this;
        c.TakeDefaults();
        components.Add(c);
        Runtime.Lifecycle.Added(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole branch into
    /// one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    /// <summary>First component of type T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, since nothing below it can be active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips rather than stops: an inactive child under an active parent is passed over,
            // and the parent is still searched.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a direct or deeper child by name ("a/b" walks a path).</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    public void SendMessage(string method)
    {
        foreach (var c in components.ToArray())
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
            if (m is null) continue;
            Runtime.Lifecycle.Guard(c, () => m.Invoke(c, null));
        }
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindObjectWithTag(tag);

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindFirstOfType<T>(includeInactive);
}
