using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Triangles for the renderer: positions, normals, texture coordinates, optional vertex colours,
/// and 16-bit indices (at most 65,535 vertices a mesh; split larger ones).
/// </summary>
public sealed class Mesh : IBackendResource
{
    public const int MaxVertices = 65535;

    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Per-vertex colour multiplied with the material's; null for white.</summary>
    public Color[]? Colors { get; set; }
    public ushort[] Indices { get; set; } = [];

    /// <summary>Bumped when the data changes, so the backend uploads it again.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when anything but the positions changes (counts, normals, UVs, colours,
    /// indices): while it stays, the backend only sends the positions again.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The backend's copy of this mesh on the graphics card.</summary>
    public object? BackendHandle { get; set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Set when the normals move with the vertices (a skinned crowd turning and
    /// bending): <see cref="MarkVerticesMoved()"/> then sends both again.</summary>
    public bool NormalsMove { get; set; }

    /// <summary>How many of <see cref="Indices"/>, from the first, are drawn; -1 for all. The
    /// rest is room: a batch of many things draws only those in view by rewriting the front of
    /// its indices (<see cref="MarkIndicesChanged"/>) and keeping its vertices where they are.</summary>
    public int DrawnIndexCount { get; set; } = -1;

    /// <summary>Bumped by <see cref="MarkIndicesChanged"/>.</summary>
    public int IndicesVersion { get; private set; }

    /// <summary>The indices to draw, after <see cref="DrawnIndexCount"/>.</summary>
    public int IndicesToDraw => DrawnIndexCount < 0 ? Indices.Length : Math.Min(DrawnIndexCount, Indices.Length) / 3 * 3;

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length > MaxVertices) throw new InvalidOperationException($"Mesh {Name} has {Vertices.Length} vertices; at most {MaxVertices} fit.");
        MeasureBounds();
        LayoutVersion++;
        Version++;
        EndRuns(false);
    }

    /// <summary>Call after moving the vertices of <see cref="Vertices"/> and nothing else, the
    /// array's length included: particles and the like, where sending the whole mesh again each
    /// frame would be wasted. Anything else changed needs <see cref="MarkChanged"/>.</summary>
    public void MarkVerticesMoved()
    {
        MeasureBounds();
        Version++;
        EndRuns(false);
    }

    /// <summary>As <see cref="MarkVerticesMoved()"/>, with the box round the vertices that are
    /// drawn given by the caller, who knows it already (vertices not drawn may lie outside).</summary>
    public void MarkVerticesMoved(Vector3 boundsMin, Vector3 boundsMax)
    {
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Version++;
        EndRuns(true);
    }

    private (int Start, int Count)[] runs = new (int, int)[8];
    private bool runsOpen;

    /// <summary>Runs of vertices moved (and their normals, where they move) since the last
    /// <see cref="MarkVerticesMoved(Vector3, Vector3)"/>, if only they moved; the next call of it
    /// hands them to the backend, which then sends only these runs to a copy that has
    /// everything up to <see cref="RunsSince"/>. A crowd where a few people moved of many in
    /// the buffer would otherwise send every vertex each frame.</summary>
    public void MarkVerticesRunMoved(int start, int count)
    {
        if (count <= 0) return;
        if (!runsOpen)
        {
            runsOpen = true;
            RunCount = 0;
            RunsSince = Version;
            RunsUntil = -1;
        }
        if (RunCount > 0)
        {
            ref var last = ref runs[RunCount - 1];
            if (start >= last.Start && start <= last.Start + last.Count)
            {
                last.Count = Math.Max(last.Count, start + count - last.Start);
                return;
            }
        }
        if (RunCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[RunCount++] = (start, count);
    }

    /// <summary>The runs of the last <see cref="MarkVerticesMoved(Vector3, Vector3)"/>, or none
    /// when it moved everything.</summary>
    public ReadOnlySpan<(int Start, int Count)> MovedRuns => RunsUntil >= 0 ? runs.AsSpan(0, RunCount) : default;

    public int RunCount { get; private set; }

    /// <summary>The version a copy must have for <see cref="MovedRuns"/> to bring it up to date;
    /// -1 while the last move was not of runs.</summary>
    public int RunsSince { get; private set; } = -1;

    public int RunsUntil { get; private set; } = -1;

    /// <summary>The <see cref="Version"/> of the last change to the vertices (not only the indices).</summary>
    public int VerticesVersion { get; private set; }

    private void EndRuns(bool sealRuns)
    {
        VerticesVersion = Version;
        RunsUntil = sealRuns && runsOpen ? Version : -1;
        if (RunsUntil < 0) RunsSince = -1;
        runsOpen = false;
    }

    /// <summary>Call after rewriting the indices within their length or changing
    /// <see cref="DrawnIndexCount"/>; the vertices and the rest stay as the backend has them.</summary>
    public void MarkIndicesChanged()
    {
        IndicesVersion++;
        Version++;
    }

    private void MeasureBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = Vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = Vertices.Length > 0 ? max : Vector3.Zero;
    }
}
