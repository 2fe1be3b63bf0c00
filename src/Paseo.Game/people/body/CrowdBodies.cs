using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// Every person of one runtime, animated and skinned together late in each frame: the main
/// thread gathers where each object went and what its animator says, decides who is in view
/// and at which level, then the workers move and skin those due in parallel (each person writes
/// only their own vertices), and each batch hands the renderer its new vertices. People out of
/// view cost a few reads; far ones are brought up to date every second or fourth frame.
/// </summary>
internal sealed class CrowdBodies : IRangeWork, IEngineSystem
{
    /// <summary>Metres within which people are drawn near, drawn at all, and brought up to date every frame.</summary>
    public float NearDistance = 12f;
    public float DrawDistance = 120f;
    public float EveryFrameDistance = 35f;

    /// <summary>People from whom the workers share the frame's reading, judging and skinning.</summary>
    public int ParallelFrom = 48;

    /// <summary>Who shares out the bodies; the engine's worker pool unless set (a benchmark compares one thread).</summary>
    public WorkerPool? Workers;

    private readonly List<CrowdPerson> people = new();
    private readonly List<CrowdBatch> batches = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> shadowRenderers = new();
    private Material? shadowMaterial;
    // The frame's view, for the threads that judge who is due.
    private float dt;
    private Vector3 eye;
    private Vector3 forward;
    private float cosView;
    private float sinView;
    private bool seeing;
    private int animated;
    private readonly Finishing finishing;

    public CrowdBodies() => finishing = new Finishing(this);
    private bool dirty;
    private SceneObject? root;
    private Material? material;
    private int frame;

    public int Count => people.Count;

    public IReadOnlyList<CrowdBatch> Batches => batches;

    /// <summary>People moved and skinned by the last frame.</summary>
    public int AnimatedLastFrame { get; private set; }

    public CrowdPerson Add(PersonBody body, BodyParts parts)
    {
        var p = new CrowdPerson(body, parts);
        people.Add(p);
        dirty = true;
        EnsureRoot();
        return p;
    }

    public void Remove(CrowdPerson p)
    {
        if (people.Remove(p)) dirty = true;
        p.Batch = null;
    }

    /// <summary>The frame's work, after the late callbacks: while anyone has a body and their
    /// object is active.</summary>
    public void LateUpdate(Runtime runtime)
    {
        if (root is null) return;
        if (root.IsDestroyed)
        {
            Lost();
            if (root is null) return;
        }
        if (root.ActiveInHierarchy) Update(runtime.Time.DeltaTime);
    }

    /// <summary>The people's object went with its scene; people of other scenes need a new one.</summary>
    internal void Lost()
    {
        root = null;
        foreach (var p in people) p.Batch = null;
        batches.Clear();
        renderers.Clear();
        shadowRenderers.Clear();
        dirty = true;
        if (people.Count > 0) EnsureRoot();
    }

    private void EnsureRoot()
    {
        if (root is not null && !root.IsDestroyed) return;
        root = new SceneObject("People");
        batches.Clear();
        renderers.Clear();
        shadowRenderers.Clear();
    }

    internal void Update(float dt)
    {
        frame++;
        if (dirty) Rebuild();
        var camera = Runtime.Current.Get<RenderLists>().MainCamera;
        var eye = Vector3.Zero;
        var forward = Vector3.UnitZ;
        var cosView = -1f;
        var sinView = 0f;
        if (camera is not null)
        {
            eye = camera.Transform.Position;
            forward = camera.Transform.Forward;
            // Half the view's diagonal, for a screen as wide as 16:9, and a little more.
            var tanV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
            var half = MathF.Min(MathF.Atan(tanV * MathF.Sqrt(1f + 16f / 9f * (16f / 9f))) + 0.05f, MathF.PI * 0.49f);
            cosView = MathF.Cos(half);
            sinView = MathF.Sin(half);
        }
        this.dt = dt;
        this.eye = eye;
        this.forward = forward;
        this.cosView = cosView;
        this.sinView = sinView;
        seeing = camera is not null;
        animated = 0;
        // Each person is read, judged and, when due, moved and skinned on whichever thread takes
        // them: their object's place is worked out from its parent's, settled here first so that
        // no two threads settle it at once.
        Transform? settled = null;
        for (var i = 0; i < people.Count; i++)
        {
            var parent = people[i].Body.Transform.Parent;
            if (parent is null || ReferenceEquals(parent, settled)) continue;
            _ = parent.LocalToWorld;
            settled = parent;
        }
        // A few dozen people take less time than waking the workers and waiting for the last
        // of them, which a busy machine may have put aside; beyond that they share the work.
        if (people.Count < ParallelFrom) Run(0, people.Count);
        else (Workers ??= Runtime.Current.Get<WorkerPool>()).Run(this, people.Count, 8);
        AnimatedLastFrame = animated;
        if (batches.Count < 2 || people.Count < ParallelFrom) Finish(0, batches.Count);
        else (Workers ??= Runtime.Current.Get<WorkerPool>()).Run(finishing, batches.Count, 1);
        foreach (var b in batches) b.Show();
    }

    private void Finish(int start, int end)
    {
        var any = animated > 0;
        for (var i = start; i < end; i++) batches[i].Prepare(any);
    }

    /// <summary>The batches' own meshes brought up to date, a batch at a time on each thread.</summary>
    private sealed class Finishing(CrowdBodies crowd) : IRangeWork
    {
        public void Run(int start, int end) => crowd.Finish(start, end);
    }

    public void Run(int start, int end)
    {
        var count = 0;
        var everyFrame = EveryFrameDistance * EveryFrameDistance;
        for (var i = start; i < end; i++)
        {
            var p = people[i];
            Gather(p, dt);
            var lod = seeing ? Level(p.Position, eye, forward, cosView, sinView) : 0;
            p.Lod = lod;
            if (lod == CrowdPerson.Hidden) continue;
            var distance = Vector3.DistanceSquared(p.Position, eye);
            var refresh = lod == 0 || distance < everyFrame ? 1 : distance < 4f * everyFrame ? 2 : 4;
            if (lod != p.DrawnLod || (frame + i) % refresh == 0)
            {
                p.Animate();
                count++;
            }
        }
        if (count > 0) Interlocked.Add(ref animated, count);
    }

    /// <summary>Where the object went and what its animator says.</summary>
    private static void Gather(CrowdPerson p, float dt)
    {
        var t = p.Body.Transform;
        var at = t.Position;
        var f = t.Forward;
        p.Yaw = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) : p.Yaw;
        if (!p.Seen)
        {
            p.Last = at;
            p.Seen = true;
        }
        var dx = at.X - p.Last.X;
        var dz = at.Z - p.Last.Z;
        p.PendingDistance += MathF.Sqrt(dx * dx + dz * dz);
        p.PendingTime += dt;
        p.Last = at;
        p.Position = at;
        var a = p.Animator;
        if (a is null || a.IsDestroyed) a = p.Animator = p.Body.GetComponent<Animator>();
        if (a is null || !a.IsActiveAndEnabled)
        {
            p.Moving = false;
            return;
        }
        var state = a.CurrentState;
        p.Moving = state is not null && state.BlendParameter is not null ? state.Name == PedestrianAnimation.MoveState : a.GetBool(PedestrianAnimation.CanMove);
        if (a.GetBlendWeights(p.Gaits) == 0) PedestrianAnimation.GaitWeights(a.GetFloat(PedestrianAnimation.Horizontal), p.Gaits);
    }

    /// <summary>0 near, 1 far, or hidden: out of the view (with a person's reach round them) or too far.</summary>
    private int Level(Vector3 at, Vector3 eye, Vector3 forward, float cosView, float sinView)
    {
        var centre = at + new Vector3(0f, 0.9f, 0f);
        var d = centre - eye;
        var distance = d.Length();
        const float reach = 1.3f;
        if (distance > DrawDistance + reach) return CrowdPerson.Hidden;
        if (distance > reach)
        {
            // Farther from the cone's side than the person's reach: out of view.
            var along = Vector3.Dot(d, forward);
            var across = MathF.Sqrt(MathF.Max(0f, distance * distance - along * along));
            if (across * cosView - along * sinView > reach) return CrowdPerson.Hidden;
        }
        return distance < NearDistance ? 0 : 1;
    }

    /// <summary>Batches anew after people came or went: each a run of people within the vertex limit.</summary>
    private void Rebuild()
    {
        dirty = false;
        EnsureRoot();
        batches.Clear();
        var run = new List<CrowdPerson>(CrowdBatch.MaxPeople);
        var vertices = 0;
        var used = 0;
        foreach (var p in people)
        {
            var n = p.Parts.Near.VertexCount + p.Parts.Far.VertexCount;
            if (run.Count == CrowdBatch.MaxPeople || vertices + n > Mesh.MaxVertices)
            {
                batches.Add(new CrowdBatch(Renderer(renderers, used), Renderer(shadowRenderers, used++), run));
                run.Clear();
                vertices = 0;
            }
            run.Add(p);
            vertices += n;
        }
        if (run.Count > 0) batches.Add(new CrowdBatch(Renderer(renderers, used), Renderer(shadowRenderers, used++), run));
        for (var i = used; i < renderers.Count; i++)
        {
            renderers[i].Mesh = null;
            renderers[i].Enabled = false;
            shadowRenderers[i].Mesh = null;
            shadowRenderers[i].Enabled = false;
        }
    }

    private MeshRenderer Renderer(List<MeshRenderer> pool, int index)
    {
        var shadows = ReferenceEquals(pool, shadowRenderers);
        material ??= new Material { Name = "People", MainTexture = BodyAtlas.Texture };
        shadowMaterial ??= new Material { Name = "People shadows", Unlit = true, Transparent = true, Color = new Color(0.05f, 0.05f, 0.07f, 0.75f), MainTexture = BodyAtlas.Shade };
        while (pool.Count <= index)
        {
            var o = new SceneObject(shadows ? "People shadows" : "People batch");
            o.Transform.SetParent(root!.Transform, keepWorld: false);
            pool.Add(o.AddComponent<MeshRenderer>(r =>
            {
                r.SharedMaterial = shadows ? shadowMaterial : material;
                // Moving casters would have the sun's whole map drawn again every frame: the
                // crowd stands on soft patches of shade of its own instead.
                r.CastShadows = false;
                r.ReceiveShadows = !shadows;
            }));
        }
        return pool[index];
    }
}
