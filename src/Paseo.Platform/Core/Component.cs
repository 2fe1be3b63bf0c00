using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A piece of behaviour or data on a scene object. The lifecycle callbacks are virtual and do
/// nothing by default; the runtime only schedules the ones a type actually overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime of this component's object.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;

    // Lifecycle state kept by the runtime.
    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal bool queuedForStart;
    internal CallbackMask callbacks;
    internal int frameSlot = -1, lateSlot = -1, fixedSlot = -1;

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Just put on its object, before the adder's settings and any callback: where an engine
    /// component takes defaults from its runtime, which its constructor cannot reach yet.</summary>
    internal virtual void TakeDefaults() { }

    // --- lifecycle callbacks, in the order they first run -----------------------------------

    /// <summary>When the component is created (its object first active, authoring finished).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Each time the component becomes enabled and its object active.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Once, before the first frame in which the component runs.</summary>
    protected virtual void BeforeFirstFrame() { }

    /// <summary>Each fixed step of <see cref="Time.FixedDeltaTime"/>.</summary>
    protected virtual void EachFixedStep() { }

    /// <summary>Each frame.</summary>
    protected virtual void EachFrame() { }

    /// <summary>Each frame, after every component's <see cref="EachFrame"/>.</summary>
    protected virtual void LateInFrame() { }

    /// <summary>A collider entered one of this object's trigger volumes (or this trigger entered one).</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Each fixed step while a collider stays in a trigger volume.</summary>
    protected virtual void OnTriggerStayed(Collider other) { }

    /// <summary>A collider left a trigger volume.</summary>
    protected virtual void OnTriggerLeft(Collider other) { }

    /// <summary>Each time the component stops being enabled and active.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>When the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }


    // The runtime calls the callbacks through these, so subclasses anywhere override them as protected.
    internal void RunOnCreated() => OnCreated();
    internal void RunOnEnabled() => OnEnabled();
    internal void RunBeforeFirstFrame() => BeforeFirstFrame();
    internal void RunEachFixedStep() => EachFixedStep();
    internal void RunEachFrame() => EachFrame();
    internal void RunLateInFrame() => LateInFrame();
    internal void RunOnDisabled() => OnDisabled();
    internal void RunOnDestroyed() => OnDestroyed();
    internal void RunOnTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunOnTriggerStayed(Collider other) => OnTriggerStayed(other);
    internal void RunOnTriggerLeft(Collider other) => OnTriggerLeft(other);

    // --- finding other components -----------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // --- routines ---------------------------------------------------------------------------

    /// <summary>Starts a routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<object?> body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Sends a named message to every component of this object that has a public
    /// parameterless method of that name.</summary>
    public void SendMessage(string method) => SceneObject.SendMessage(method);

    protected static Vector3 V3(float x, float y, float z) => new(x, y, z);
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Created = 1,
    Enabled = 2,
    Start = 4,
    Fixed = 8,
    Frame = 16,
    Late = 32,
    Trigger = 64,
    Disabled = 128,
    Destroyed = 256,
}
