using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Uploads meshes on first draw and again when their version changes, keeping the card's copy in
/// <see cref="Mesh.BackendHandle"/>. Meshes the game let go of are freed by <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class GpuMeshCache(EngineLog log) : GpuCache<Mesh, GpuMesh>
{
    /// <summary>Positions on their way to the card when only they changed; kept between frames.</summary>
    private float[] moved = [];

    /// <summary>Indices on their way to the card when only they changed; kept between frames.</summary>
    private ushort[] turned = [];

    /// <summary>Where raylib keeps a mesh's normals and its indices among its buffers.</summary>
    private const int NormalBuffer = 2;
    private const int IndexBuffer = 6;

    /// <summary>The uploaded copy, or null for a mesh with nothing to draw (not tried again until it changes).</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        var g = Current(mesh, retryFailed: false);
        return g.Loaded ? g : null;
    }

    protected override GpuMesh Create(Mesh owner) => new(owner, this);

    protected override void Upload(Mesh mesh, GpuMesh g)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var n = vertices.Length;
        var triangles = indices.Length / 3;
        if (n == 0 || triangles == 0) return;
        for (var i = 0; i < triangles * 3; i++)
        {
            if (indices[i] < n) continue;
            log.Error($"Mesh {mesh.Name} is not drawn: index {indices[i]} points past its {n} vertices.");
            return;
        }

        var native = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = triangles };
        native.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        native.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        native.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        native.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        native.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));

        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        // Bounds measured here too: a mesh whose arrays were set without MarkChanged has none.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
            var p = WorldFrame.Point(vertices[i]);
            native.Vertices[i * 3] = p.X;
            native.Vertices[i * 3 + 1] = p.Y;
            native.Vertices[i * 3 + 2] = p.Z;
            var nr = WorldFrame.Direction(i < normals.Length ? normals[i] : Vector3.UnitY);
            native.Normals[i * 3] = nr.X;
            native.Normals[i * 3 + 1] = nr.Y;
            native.Normals[i * 3 + 2] = nr.Z;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            native.TexCoords[i * 2] = uv.X;
            native.TexCoords[i * 2 + 1] = uv.Y;
            var c = colors is not null && i < colors.Length ? colors[i] : Color.White;
            native.Colors[i * 4] = c.R8;
            native.Colors[i * 4 + 1] = c.G8;
            native.Colors[i * 4 + 2] = c.B8;
            native.Colors[i * 4 + 3] = c.A8;
        }
        g.SetBounds(min, max);

        // The mirror of WorldFrame turned every triangle over: swap two corners to turn it back.
        for (var t = 0; t < triangles; t++)
        {
            native.Indices[t * 3] = indices[t * 3];
            native.Indices[t * 3 + 1] = indices[t * 3 + 2];
            native.Indices[t * 3 + 2] = indices[t * 3 + 1];
        }

        Raylib.UploadMesh(&native, mesh.NormalsMove);
        g.LayoutVersion = mesh.LayoutVersion;
        g.IndicesVersion = mesh.IndicesVersion;
        // The card holds room for every index; only the front ones may be drawn.
        native.TriangleCount = mesh.IndicesToDraw / 3;

        // The card has the vertices now. The indices stay: raylib draws indexed only while the
        // mesh still points at them.
        Raylib.MemFree(native.Vertices);
        Raylib.MemFree(native.Normals);
        Raylib.MemFree(native.TexCoords);
        Raylib.MemFree(native.Colors);
        native.Vertices = null;
        native.Normals = null;
        native.TexCoords = null;
        native.Colors = null;

        g.IndexCapacity = triangles;
        g.Native = native;
        g.Loaded = true;
    }

    /// <summary>Only the positions (and moving normals) or the drawn indices changed: they go into
    /// the buffers the card already has.</summary>
    protected override bool Refresh(Mesh mesh, GpuMesh g)
    {
        var vertices = mesh.Vertices;
        var n = vertices.Length;
        if (mesh.LayoutVersion != g.LayoutVersion || n != g.Native.VertexCount || g.Native.VboId is null) return false;
        if (moved.Length < n * 3) moved = new float[n * 3];
        // A copy that has every vertex move (only the indices changed since) needs no vertices;
        // one that missed only the last move's runs needs only those.
        var runs = mesh.RunsSince >= 0 && g.Version >= mesh.RunsSince ? mesh.MovedRuns : default;
        if (g.Version >= mesh.VerticesVersion)
        {
        }
        else if (!runs.IsEmpty)
        {
            foreach (var (start, count) in runs)
            {
                var end = Math.Min(start + count, n);
                if (start < 0 || start >= end) continue;
                SendPositions(vertices, g, start, end);
                if (mesh.NormalsMove) SendNormals(mesh.Normals, g, start, end);
            }
        }
        else
        {
            SendPositions(vertices, g, 0, n);
            if (mesh.NormalsMove) SendNormals(mesh.Normals, g, 0, Math.Min(mesh.Normals.Length, n));
        }
        if (mesh.IndicesVersion != g.IndicesVersion) TurnIndices(mesh, g);
        g.SetBounds(mesh.BoundsMin, mesh.BoundsMax);
        return true;
    }

    /// <summary>Positions [start, end) into the card's buffer at the same place.</summary>
    private void SendPositions(Vector3[] vertices, GpuMesh g, int start, int end)
    {
        var count = end - start;
        for (var i = 0; i < count; i++)
        {
            var p = WorldFrame.Point(vertices[start + i]);
            moved[i * 3] = p.X;
            moved[i * 3 + 1] = p.Y;
            moved[i * 3 + 2] = p.Z;
        }
        fixed (float* data = moved)
        {
            Rlgl.UpdateVertexBuffer(g.Native.VboId[0], data, count * 3 * sizeof(float), start * 3 * sizeof(float));
        }
    }

    private void SendNormals(Vector3[] normals, GpuMesh g, int start, int end)
    {
        end = Math.Min(end, normals.Length);
        var count = end - start;
        if (count <= 0) return;
        for (var i = 0; i < count; i++)
        {
            var d = WorldFrame.Direction(normals[start + i]);
            moved[i * 3] = d.X;
            moved[i * 3 + 1] = d.Y;
            moved[i * 3 + 2] = d.Z;
        }
        fixed (float* data = moved)
        {
            Rlgl.UpdateVertexBuffer(g.Native.VboId[NormalBuffer], data, count * 3 * sizeof(float), start * 3 * sizeof(float));
        }
    }

    /// <summary>The drawn front of the indices, each triangle turned as in <see cref="Upload"/>.</summary>
    private void TurnIndices(Mesh mesh, GpuMesh g)
    {
        var indices = mesh.Indices;
        var drawn = mesh.IndicesToDraw;
        if (drawn > g.IndexCapacity * 3) drawn = g.IndexCapacity * 3;
        if (turned.Length < drawn) turned = new ushort[Math.Max(drawn, turned.Length * 2)];
        var n = g.Native.VertexCount;
        for (var t = 0; t < drawn; t += 3)
        {
            var a = indices[t];
            var b = indices[t + 1];
            var c = indices[t + 2];
            // An index past the vertices would read beyond the card's buffer: draw nothing there.
            if (a >= n || b >= n || c >= n) a = b = c = 0;
            turned[t] = a;
            turned[t + 1] = c;
            turned[t + 2] = b;
        }
        if (drawn > 0)
        {
            fixed (ushort* data = turned)
            {
                Rlgl.UpdateVertexBufferElements(g.Native.VboId[IndexBuffer], data, drawn * sizeof(ushort), 0);
            }
        }
        g.Native.TriangleCount = drawn / 3;
        g.IndicesVersion = mesh.IndicesVersion;
    }

    protected override void Release(GpuMesh g)
    {
        Raylib.UnloadMesh(g.Native);
        g.Native = default;
    }
}
