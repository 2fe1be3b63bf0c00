using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// Up to a few dozen people in one mesh, drawn in one call: each has a place for their near and
/// their far vertices, in world space, rewritten where they move. Only the people in view are
/// in the mesh's drawn indices, each at the level they need, so the rest cost the renderer
/// nothing.
/// </summary>
internal sealed class CrowdBatch
{
    public const int MaxPeople = 40;

    public readonly List<CrowdPerson> People = new(MaxPeople);
    public readonly Mesh Mesh;
    public readonly MeshRenderer Renderer;
    public Vector3[] Positions => Mesh.Vertices;
    public Vector3[] Normals => Mesh.Normals;

    public CrowdBatch(MeshRenderer renderer, List<CrowdPerson> people)
    {
        Renderer = renderer;
        People.AddRange(people);
        var vertices = 0;
        var indices = 0;
        foreach (var p in people)
        {
            vertices += p.Parts.Near.VertexCount + p.Parts.Far.VertexCount;
            indices += Math.Max(p.Parts.Near.Indices.Length, p.Parts.Far.Indices.Length);
        }
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var at = 0;
        foreach (var p in people)
        {
            p.Batch = this;
            p.NearBase = at;
            at = Copy(p.Parts.Near, uvs, colors, at);
            p.FarBase = at;
            at = Copy(p.Parts.Far, uvs, colors, at);
            p.DrawnLod = -2;
        }
        Mesh = new Mesh
        {
            Name = "People",
            Vertices = new Vector3[vertices],
            Normals = new Vector3[vertices],
            Uvs = uvs,
            Colors = colors,
            Indices = new ushort[indices],
            NormalsMove = true,
            DrawnIndexCount = 0,
        };
        Mesh.MarkChanged();
        renderer.Mesh = Mesh;
    }

    private static int Copy(BodyMesh m, Vector2[] uvs, Color[] colors, int at)
    {
        m.Uvs.CopyTo(uvs, at);
        m.Colors.CopyTo(colors, at);
        return at + m.VertexCount;
    }

    /// <summary>After the people moved: the drawn indices where someone came into view, left it
    /// or changed level, and the box round those drawn.</summary>
    public void Finish(bool anySkinned)
    {
        var changed = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in People)
        {
            if (p.Lod != p.DrawnLod) changed = true;
            if (p.Lod < 0) continue;
            min = Vector3.Min(min, p.Position - new Vector3(1.1f, 0.3f, 1.1f));
            max = Vector3.Max(max, p.Position + new Vector3(1.1f, 2.2f, 1.1f));
        }
        if (changed)
        {
            var indices = Mesh.Indices;
            var n = 0;
            foreach (var p in People)
            {
                p.DrawnLod = p.Lod;
                if (p.Lod < 0) continue;
                var source = p.Lod == 0 ? p.Parts.Near.Indices : p.Parts.Far.Indices;
                var offset = p.Lod == 0 ? p.NearBase : p.FarBase;
                for (var i = 0; i < source.Length; i++) indices[n + i] = (ushort)(source[i] + offset);
                n += source.Length;
            }
            Mesh.DrawnIndexCount = n;
            Mesh.MarkIndicesChanged();
        }
        var drawn = Mesh.DrawnIndexCount > 0;
        if (drawn && (anySkinned || changed)) Mesh.MarkVerticesMoved(min, max);
        if (Renderer.Enabled != drawn) Renderer.Enabled = drawn;
    }
}
