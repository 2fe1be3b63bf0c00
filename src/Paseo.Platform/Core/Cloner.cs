/*
 * Copying takes two passes over one shared map from each source object to its copy. CopyTree first
 * walks the hierarchy, makes the new objects and components and records each pair; Remap then goes
 * through the fields of the cloned components and swaps references by that map. The order matters,
 * since a component near the root may refer to a child that is copied later.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Paseo.Platform;

/// <summary>
/// Copies a template object: every child and component, with field values. References that point
/// inside the template are redirected to the matching part of the copy; arrays and lists are
/// copied so the copy can change them on its own; everything else is shared.
/// </summary>
internal sealed class Cloner
{
    private readonly Runtime runtime;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; it copies fields without running a
    /// constructor.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public Cloner(Runtime runtime) => this.runtime = runtime;

    public T Instantiate<T>(T template, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("The template has been destroyed.", nameof(template));
        // A component template copies its whole object and everything below it; the matching
        // component is looked up in the map at the end.
        var rootObject = template switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot copy a {template.GetType().Name}.", nameof(template)),
        };
        // Keys compare by reference because EngineObject's own equality treats destroyed objects
        // as equal to each other and to null.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        // Until Remap has run, clones still hold references into the template, so copying,
        // remapping and placing share one deferred scope.
        using (runtime.Lifecycle.Defer())
        {
            copy = CopyTree(rootObject, map);
            foreach (var (_, clone) in map)
            {
                if (clone is Component c and not Transform) Remap(c, map);
            }
            if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
        }
        return (T)map[template];
    }

    private SceneObject CopyTree(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var isRect = source.Transform is RectTransform;
        var copy = new SceneObject(runtime, source.Name, isRect) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;
        // The new object already has its own transform, so it is mapped and filled in rather than
        // cloned.
        map[source.Transform] = copy.Transform;
        CopyTransform(source.Transform, copy.Transform);
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The shallow clone also carries over the source's id, owner and lifecycle state, so
            // the lines below must reset them before the clone is registered.
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            clone.AssignFreshId();
            clone.SceneObject = copy;
            clone.created = clone.started = clone.enabledCalled = clone.queuedForStart = false;
            clone.frameSlot = clone.lateSlot = clone.fixedSlot = -1;
            clone.IsDestroyPending = false;
            copy.components.Add(clone);
            map[c] = clone;
            runtime.Lifecycle.Added(clone);
        }
        foreach (var child in source.Transform.children)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is RectTransform a && to is RectTransform b)
        {
            b.AnchorMin = a.AnchorMin;
            b.AnchorMax = a.AnchorMax;
            b.Pivot = a.Pivot;
            b.SizeDelta = a.SizeDelta;
            b.AnchoredPosition = a.AnchoredPosition;
        }
    }

    /// <summary>
    /// Reflection runs once per concrete type and the result is shared by all cloners. The walk
    /// goes level by level because GetFields omits private fields of base classes, and it stops
    /// before Component so that the owner and lifecycle state set by CopyTree stay untouched.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly arrays and lists stay in, as each copy needs its own.
                if (f.IsInitOnly && !f.FieldType.IsArray && !IsList(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static void Remap(Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(clone.GetType()))
        {
            var value = f.GetValue(clone);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    // A target outside the copied tree is not in the map, so the reference stays
                    // shared.
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(clone, mapped);
                    break;
                // For example, [child, outsider, null] becomes [child's copy, outsider, null] in a
                // new array.
                case Array arr when arr.Rank == 1 && !f.FieldType.GetElementType()!.IsValueType:
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is EngineObject item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                    }
                    f.SetValue(clone, copy);
                    break;
                // Arrays of value types or of several dimensions are duplicated without looking at
                // their elements.
                case Array valueArray:
                    f.SetValue(clone, valueArray.Clone());
                    break;
                // The test is on the value's runtime type, which must be exactly List<>; the
                // argument presizes the new list.
                case IList list when IsList(value.GetType()):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) newList.Add(item is EngineObject e && map.TryGetValue(e, out var me) ? me : item);
                    f.SetValue(clone, newList);
                    break;
            }
        }
    }
}
