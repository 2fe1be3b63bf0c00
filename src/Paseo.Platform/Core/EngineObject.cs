namespace Paseo.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// "is it still there?" is always a plain null test in game code.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    public int InstanceId { get; private set; }

    /// <summary>True once destruction has been carried out (not merely requested).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it is carried out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    internal void AssignFreshId() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aLive = IsAlive(a);
        var bLive = IsAlive(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Requests destruction at the end of the current frame (of the object's own runtime).</summary>
    public static void Destroy(EngineObject? o) => Destroy(o, 0f);

    /// <summary>Requests destruction after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? o, float delaySeconds) => (RuntimeOf(o) ?? Runtime.Current).Destroy(o, delaySeconds);

    private static Runtime? RuntimeOf(EngineObject? o) => o switch
    {
        SceneObject so => so.Runtime,
        Component c => c.SceneObject?.Runtime,
        _ => null,
    };

    /// <summary>Copies a template object with all its components, children and field values.</summary>
    public static T Instantiate<T>(T template) where T : EngineObject => Runtime.Current.Cloner.Instantiate(template, null, null, null);

    public static T Instantiate<T>(T template, Transform? parent) where T : EngineObject => Runtime.Current.Cloner.Instantiate(template, parent, null, null);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => Runtime.Current.Cloner.Instantiate(template, null, position, rotation);
}
