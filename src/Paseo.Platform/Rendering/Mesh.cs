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
    }

    /// <summary>Call after moving the vertices of <see cref="Vertices"/> and nothing else, the
    /// array's length included: particles and the like, where sending the whole mesh again each
    /// frame would be wasted. Anything else changed needs <see cref="MarkChanged"/>.</summary>
    public void MarkVerticesMoved()
    {
        MeasureBounds();
        Version++;
    }

    /// <summary>As <see cref="MarkVerticesMoved()"/>, with the box round the vertices that are
    /// drawn given by the caller, who knows it already (vertices not drawn may lie outside).</summary>
    public void MarkVerticesMoved(Vector3 boundsMin, Vector3 boundsMax)
    {
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Version++;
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
