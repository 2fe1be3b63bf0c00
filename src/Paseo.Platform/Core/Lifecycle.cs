/*
 * Takes a component from added, through created, enabled and started, to destroyed, with the flags
 * and list slots kept on the component itself. Added, EnabledChanged and HierarchyActiveChanged
 * lead to Create, Enable and Disable; an open Defer scope parks new components in pendingCreate
 * until the outermost scope closes. Enable puts a component in the per-callback lists its mask
 * asks for and, until it has started, in startQueue, which RunStarts empties. Callbacks can
 * re-enter these methods, so the created, enabledCalled and started flags change before their
 * callbacks run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Paseo.Platform;

/// <summary>
/// Drives components through their callbacks. The order within a frame is written once, in
/// <see cref="Runtime.Step"/>: fixed steps (each followed by trigger callbacks), before-first-frame,
/// each frame, routines, late in frame, render, end-of-frame routines, destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    /// <summary>
    /// Open Defer scopes; they may nest, and only closing the last one flushes pendingCreate.
    /// </summary>
    private int deferDepth;
    private readonly List<Component> pendingCreate = new();
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// Each list gets a setter for its own slot field, so compacting can tell a component its new
    /// index.
    /// </summary>
    internal readonly CallbackList Frame = new(static (c, i) => c.frameSlot = i);
    internal readonly CallbackList Late = new(static (c, i) => c.lateSlot = i);
    internal readonly CallbackList Fixed = new(static (c, i) => c.fixedSlot = i);

    private static readonly ConcurrentDictionary<Type, CallbackMask> MaskCache = new();

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public bool Deferring => deferDepth > 0;

    /// <summary>While authoring, components get no callbacks; they all run when authoring ends,
    /// so fields set after <c>AddComponent</c> are in place when <c>OnCreated</c> runs.</summary>
    public IDisposable Defer()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(Lifecycle owner) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or an outer scope would end early.
            if (done) return;
            done = true;
            owner.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Components created during the flush (by OnCreated of others) are appended and handled too.
        for (var i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            // An inactive object's components are dropped here; Activate creates them when the
            // object is switched on.
            if (c.IsDestroyed || c.created || !c.SceneObject.ActiveInHierarchy) continue;
            Create(c);
            if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.enabledCalled && !c.IsDestroyed) Enable(c);
        }
        pendingCreate.Clear();
    }

    internal static CallbackMask MaskOf(Type t) => MaskCache.GetOrAdd(t, static type =>
    {
        var mask = CallbackMask.None;
        void Check(string name, CallbackMask bit, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            // GetMethod finds the most derived version, so a declaring type other than Component
            // means an override. A type overriding just EachFrame gets Frame (16) and joins one
            // list.
            if (m is not null && m.DeclaringType != typeof(Component)) mask |= bit;
        }
        Check("OnCreated", CallbackMask.Created);
        Check("OnEnabled", CallbackMask.Enabled);
        Check("BeforeFirstFrame", CallbackMask.Start);
        Check("EachFixedStep", CallbackMask.Fixed);
        Check("EachFrame", CallbackMask.Frame);
        Check("LateInFrame", CallbackMask.Late);
        Check("OnTriggerEntered", CallbackMask.Trigger, typeof(Collider));
        Check("OnTriggerStayed", CallbackMask.Trigger, typeof(Collider));
        Check("OnTriggerLeft", CallbackMask.Trigger, typeof(Collider));
        Check("OnDisabled", CallbackMask.Disabled);
        Check("OnDestroyed", CallbackMask.Destroyed);
        return mask;
    });

    public void Added(Component c)
    {
        c.callbacks = MaskOf(c.GetType());
        // Marked as created at once: transforms get no OnCreated, and Activate passes them by.
        if (c is Transform) { c.created = true; return; }
        if (Deferring) { pendingCreate.Add(c); return; }
        if (!c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        if (c.Enabled && !c.enabledCalled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.created || c.IsDestroyed) return;
        var shouldRun = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldRun && !c.enabledCalled) Enable(c);
        else if (!shouldRun && c.enabledCalled) Disable(c);
    }

    public void HierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        if (nowActive) Activate(root);
        else
        {
            Deactivate(root, isRoot: true);
            runtime.Routines.StopInactive();
        }
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c is Transform) continue;
            if (!c.created)
            {
                if (Deferring) { pendingCreate.Add(c); continue; }
                Create(c);
                if (!o.ActiveInHierarchy) return; // OnCreated switched the object off again
            }
            if (c.Enabled && !c.enabledCalled && o.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
        }
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++) Activate(children[i].SceneObject);
    }

    private void Deactivate(SceneObject o, bool isRoot = false)
    {
        // The root is exempt because its own flag may already be off by the time this runs.
        if (!isRoot && !o.ActiveSelf) return; // its subtree was inactive already
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.enabledCalled) Disable(c);
        }
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++) Deactivate(children[i].SceneObject);
    }

    private void Create(Component c)
    {
        // Set first, so a flush or activation started from inside OnCreated doesn't create it
        // twice; it stays set if OnCreated throws.
        c.created = true;
        if ((c.callbacks & CallbackMask.Created) != 0) Guard(c, static x => x.RunOnCreated());
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        if ((c.callbacks & CallbackMask.Frame) != 0) Frame.Add(c, ref c.frameSlot);
        if ((c.callbacks & CallbackMask.Late) != 0) Late.Add(c, ref c.lateSlot);
        if ((c.callbacks & CallbackMask.Fixed) != 0) Fixed.Add(c, ref c.fixedSlot);
        // The started flag outlives a disable, so re-enabling doesn't bring a second
        // BeforeFirstFrame; queuedForStart stops a double entry when toggled before RunStarts.
        if (!c.started && !c.queuedForStart)
        {
            c.queuedForStart = true;
            startQueue.Add(c);
        }
        // Comes last because OnEnabled may switch the component off: Disable then finds the flag
        // and slots it has to undo.
        if ((c.callbacks & CallbackMask.Enabled) != 0) Guard(c, static x => x.RunOnEnabled());
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        Frame.Remove(ref c.frameSlot);
        Late.Remove(ref c.lateSlot);
        Fixed.Remove(ref c.fixedSlot);
        if ((c.callbacks & CallbackMask.Disabled) != 0) Guard(c, static x => x.RunOnDisabled());
    }

    /// <summary>Runs the before-first-frame callbacks of everything enabled since the last frame.</summary>
    public void RunStarts()
    {
        // Components enabled by a BeforeFirstFrame are appended and start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Cleared before the test, so a component skipped as inactive is queued again by its
            // next Enable.
            c.queuedForStart = false;
            if (c.started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            if ((c.callbacks & CallbackMask.Start) != 0) Guard(c, static x => x.RunBeforeFirstFrame());
        }
        startQueue.Clear();
    }

    /// <summary>Carries out the destruction of a component: disable, destroyed callback, removal.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled) Disable(c);
        // A component that was never created gets no OnDestroyed, matching the OnCreated it never
        // had.
        if (c.created && (c.callbacks & CallbackMask.Destroyed) != 0) Guard(c, static x => x.RunOnDestroyed());
        // Set after the callback, so inside OnDestroyed the component doesn't yet compare equal to
        // null.
        c.IsDestroyed = true;
        c.SceneObject.components.Remove(c);
    }

    public void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var wasActive = o.ActiveInHierarchy;
        if (wasActive)
        {
            // Disable callbacks first, as for a deactivation, then destroyed callbacks.
            Deactivate(o, isRoot: true);
        }
        DestroyTree(o);
        // Only the top object is unlinked; descendants keep their links inside the dead tree.
        var t = o.Transform;
        if (t.Parent is not null) t.Parent.children.Remove(t);
        else o.Scene?.RemoveRoot(o);
    }

    private void DestroyTree(SceneObject o)
    {
        // Children go first, and both loops walk snapshots because DestroyComponent removes from
        // the live list.
        foreach (var child in o.Transform.children.ToArray()) DestroyTree(child.SceneObject);
        foreach (var c in o.components.ToArray())
        {
            if (c is Transform) continue;
            DestroyComponent(c);
        }
        // Marked last, so OnDestroyed callbacks still see a live object and transform.
        o.Transform.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    public void Guard<T>(T c, Action<T> call) where T : Component
    {
        // A throwing callback is logged and the caller carries on, so one component can't stop the
        // pass for the others.
        try { call(c); }
        catch (Exception e) { runtime.Log.Exception(e, c); }
    }

    public void Guard(Component c, Action call)
    {
        try { call(); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { runtime.Log.Exception(e.InnerException, c); }
        catch (Exception e) { runtime.Log.Exception(e, c); }
    }
}

/// <summary>
/// A list of components for one callback, iterated by index without allocation. Removal leaves a
/// hole that is closed after the pass, so lists can change while they are walked.
/// </summary>
internal sealed class CallbackList(Action<Component, int> slotSetter)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    /// <summary>
    /// Walks in progress; while above zero, indices must not shift.
    /// </summary>
    private int walking;

    public int Count => count - holes;

    public void Add(Component c, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = c;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        // A walk in progress meets null here and has to skip it.
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>
    /// Upper bound for a walk: unlike Count, it includes holes.
    /// </summary>
    public int Length => count;

    public Component? this[int i] => items[i];

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        if (--walking == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        // Closes up in order. [A, null, C] becomes [A, C]: C moves from 2 to 1, its slot field
        // becomes 1, index 2 is cleared and count drops to 2.
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        for (var i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    private void SetSlot(Component c, int index) => slotSetter(c, index);
}
