using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Paseo.Platform;

/// <summary>
/// Static triangle geometry: a <see cref="Paseo.Platform.Mesh"/>, or raw <see cref="Vertices"/> and
/// <see cref="Triangles"/> when no mesh is given. Only the front of each triangle (the side that
/// cross(b − a, c − a) points to) stops rays; keep flat pieces that rays travel along as boxes,
/// because a ray exactly along an edge shared by two triangles can miss both.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    /// <summary>Object-space vertices, used when <see cref="Mesh"/> is none.</summary>
    public Vector3[]? Vertices;

    /// <summary>Three vertex indices per triangle, used when <see cref="Mesh"/> is none.</summary>
    public int[]? Triangles;

    private Vector3[] scaled = [];
    private int[] indices = [];
    private int[]? map;

    internal override void AddShapes(List<RigidBodyShape> into)
    {
        var scale = Transform.WorldScale;
        if (Mesh is { } mesh)
        {
            scaled = new Vector3[mesh.Vertices.Length];
            for (var i = 0; i < scaled.Length; i++) scaled[i] = mesh.Vertices[i] * scale;
            indices = new int[mesh.Indices.Length];
            for (var i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        }
        else
        {
            var v = Vertices ?? [];
            scaled = new Vector3[v.Length];
            for (var i = 0; i < v.Length; i++) scaled[i] = v[i] * scale;
            indices = Triangles ?? [];
        }
        TriangleShapes.Build(scaled, indices, into, out map);
    }

    internal override int TriangleIndexOf(RigidBodyShape shape) =>
        shape is TriangleShape t ? (map is null ? t.Index : map[t.Index]) : -1;

    internal override Vector2 TextureCoordAt(int triangle, Vector3 point)
    {
        var uvs = Mesh?.Uvs;
        if (uvs is null || body is null || 3 * triangle + 2 >= indices.Length) return Vector2.Zero;
        int a = indices[3 * triangle], b = indices[3 * triangle + 1], c = indices[3 * triangle + 2];
        if (Math.Max(a, Math.Max(b, c)) >= uvs.Length) return Vector2.Zero;
        var local = Vector3.Transform(point - body.Position.ToV(), Quaternion.Conjugate(body.Orientation.ToQ()));
        var w = TriangleShapes.Barycentric(local, scaled[a], scaled[b], scaled[c]);
        return uvs[a] * w.X + uvs[b] * w.Y + uvs[c] * w.Z;
    }
}
