/*
 * Keeps the local position, rotation and scale as the stored truth and works out the world matrix
 * and rotation from them on demand. Local setters store a value and mark the subtree stale through
 * MarkDirty; the next world read runs Recompute, which brings stale parents up to date first.
 * World setters convert into the parent's space and then go through the local ones. SetParent
 * keeps the parent link, child lists, scene roots and inherited active state in step.
 */
using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// y is up; an unrotated object looks along +z with +x to its right.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new(0);

    /// <summary>
    /// While this is true, each descendant is stale too: recomputing a child reads its parent's
    /// matrix, which clears the parent first. MarkDirty relies on this.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Incremented whenever this transform or a parent moves; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    /// <summary>The world placement is worked out: reading it writes nothing, so threads may read it at once.</summary>
    internal bool Settled => !worldDirty;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // CreateFromQuaternion in Recompute expects unit length; any other length would distort
        // the matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty) Recompute();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // The parent's inverse matrix undoes its scale as well as its turn and offset: under an
        // unrotated parent at (10,0,0) with scale 2, world (14,0,0) is stored as local (2,0,0).
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldDirty) Recompute();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 WorldScale => parent is null ? localScale : parent.WorldScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses the rotation alone, so a direction keeps its length whatever the scale; TransformPoint
    /// applies scale and position too.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // Within about 1e-6 units there is no usable direction, and normalizing a zero vector
        // gives NaN, so the rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        // The operand order sets the handedness: up +y crossed with forward +z gives right +x, and
        // forward crossed with right then gives +y back.
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up is parallel to forward: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so each row is where a local axis lands: x on r,
        // y on u, z on f.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// The delta is in world axes, since it goes through Position.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// With the new turn on the right it is applied first, so it is about the object's own axes,
    /// not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Attaches under <paramref name="newParent"/>; with <paramref name="keepWorld"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        // Checked before anything changes, so a refused call leaves the hierarchy intact. A loop
        // of parents would keep walks such as Root from ever ending.
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this) throw new InvalidOperationException("An object cannot be placed under its own child.");
        }
        if (parent == newParent) return;
        var wasActive = SceneObject.ActiveInHierarchy;
        // The world values must be read while the old parent is still linked; afterwards they
        // would be worked out against the new one.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;
        if (parent is not null) parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (SceneObject.Scene != newParent.SceneObject.Scene) SetSceneRecursive(newParent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        if (keepWorld)
        {
            // Writes the fields directly so the subtree is marked once, below. World scale 6 under
            // a parent of scale 2 becomes local scale 3. Without keepWorld the local values stay
            // and the object moves with its new parent.
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var ps = newParent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        var nowActive = SceneObject.ActiveInHierarchy;
        // Active state is inherited, so a move under an inactive parent can switch the object off
        // without its own flag changing; callbacks are told only when the result differs.
        if (wasActive != nowActive) SceneObject.Runtime.Lifecycle.HierarchyActiveChanged(SceneObject, nowActive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        SceneObject.Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// A parent scale of about zero can't be divided out, so the world scale is kept as the local
    /// one instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int SiblingIndex => parent is null ? -1 : parent.children.IndexOf(this);

    /// <summary>Moves the object to the end of its parent's children, where it draws over its siblings.</summary>
    public void SetAsLastSibling()
    {
        // A root has no sibling list here, so the call does nothing. Placement doesn't depend on
        // order, so nothing is marked stale.
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    /// <summary>
    /// Each part is matched against direct children only, and the first match is taken without
    /// going back: with two children named "a", "a/b" looks only in the first. Returns null as soon
    /// as a part is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    private void MarkDirty()
    {
        Version++;
        // The descendants are already stale, so ten moves between two world reads walk the subtree
        // once.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Recompute()
    {
        // Row vectors apply the leftmost matrix first: scale, then turn, then move, and the
        // parent's matrix last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
