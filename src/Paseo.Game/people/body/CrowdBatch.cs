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

    /// <summary>A soft dark patch under each person, in a see-through mesh of its own.</summary>
    public readonly Mesh Shadows;
    public readonly MeshRenderer ShadowRenderer;
    private const int ShadowSides = 8;
    private const int ShadowVertices = ShadowSides + 1;
    private const int ShadowIndices = ShadowSides * 3;
    public Vector3[] Positions => Mesh.Vertices;
    public Vector3[] Normals => Mesh.Normals;

    public CrowdBatch(MeshRenderer renderer, MeshRenderer shadowRenderer, List<CrowdPerson> people)
    {
        Renderer = renderer;
        ShadowRenderer = shadowRenderer;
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
        // Every near level first, then every far one: people side by side at one level then
        // move side by side in the buffer, and go to the card in one piece.
        var at = 0;
        foreach (var p in people)
        {
            p.Batch = this;
            p.NearBase = at;
            at = Copy(p.Parts.Near, uvs, colors, at);
            p.DrawnLod = -2;
        }
        foreach (var p in people)
        {
            p.FarBase = at;
            at = Copy(p.Parts.Far, uvs, colors, at);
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
        // The most runs of moved vertices a frame can mark (one a person at each level, apart),
        // marked once now so the mesh's list of them never grows in the middle of play.
        for (var i = 0; i < 2 * people.Count && 2 * i < vertices; i++) Mesh.MarkVerticesRunMoved(2 * i, 1);
        Mesh.MarkChanged();
        renderer.Mesh = Mesh;

        var n = people.Count;
        var shadowUvs = new Vector2[n * ShadowVertices];
        for (var i = 0; i < n; i++)
        {
            shadowUvs[i * ShadowVertices] = new Vector2(0.5f, 0.5f);
            // The ring's corners a little outside the round patch, so its edge is never cut.
            for (var k = 0; k < ShadowSides; k++)
            {
                var a = k / (float)ShadowSides * MathF.Tau;
                shadowUvs[i * ShadowVertices + 1 + k] = new Vector2(0.5f + 0.54f * MathF.Cos(a), 0.5f + 0.54f * MathF.Sin(a));
            }
        }
        var up = new Vector3[n * ShadowVertices];
        Array.Fill(up, Vector3.UnitY);
        Shadows = new Mesh
        {
            Name = "People shadows",
            Vertices = new Vector3[n * ShadowVertices],
            Normals = up,
            Uvs = shadowUvs,
            Indices = new ushort[n * ShadowIndices],
            DrawnIndexCount = 0,
        };
        Shadows.MarkChanged();
        shadowRenderer.Mesh = Shadows;
    }

    /// <summary>The patch under a person: round their feet, a little longer than wide.</summary>
    private void PlaceShadow(int i, CrowdPerson p)
    {
        var v = Shadows.Vertices;
        var at = i * ShadowVertices;
        var centre = p.Position + new Vector3(0f, 0.015f, 0f);
        var r = 0.34f * p.Parts.Shape.Height / 1.75f;
        var sin = MathF.Sin(p.Yaw);
        var cos = MathF.Cos(p.Yaw);
        v[at] = centre;
        for (var k = 0; k < ShadowSides; k++)
        {
            var a = k / (float)ShadowSides * MathF.Tau;
            var x = MathF.Cos(a) * r;
            var z = MathF.Sin(a) * r * 1.25f;
            v[at + 1 + k] = centre + new Vector3(x * cos + z * sin, 0f, z * cos - x * sin);
        }
    }

    /// <summary>Vertices to send again between two moved people at one level, rather than
    /// sending them apart: a call costs more than a few vertices.</summary>
    private const int RunGap = 64;

    /// <summary>The vertices of those skinned this frame at <paramref name="lod"/>, in runs, so
    /// the card gets only what moved.</summary>
    private void MarkSkinned(int lod)
    {
        var start = -1;
        var end = -1;
        foreach (var p in People)
        {
            if (!p.Skinned || p.SkinnedLod != lod) continue;
            var from = lod == 0 ? p.NearBase : p.FarBase;
            var to = from + (lod == 0 ? p.Parts.Near.VertexCount : p.Parts.Far.VertexCount);
            if (start >= 0 && from <= end + RunGap)
            {
                end = Math.Max(end, to);
                continue;
            }
            if (start >= 0) Mesh.MarkVerticesRunMoved(start, end - start);
            start = from;
            end = to;
        }
        if (start >= 0) Mesh.MarkVerticesRunMoved(start, end - start);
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
        Prepare(anySkinned);
        Show();
    }

    /// <summary>The part of <see cref="Finish"/> that touches only this batch's own meshes and
    /// people, so batches may be prepared on several threads at once.</summary>
    public void Prepare(bool anySkinned)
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
            var shadowIndices = Shadows.Indices;
            var n = 0;
            var shadows = 0;
            for (var person = 0; person < People.Count; person++)
            {
                var p = People[person];
                p.DrawnLod = p.Lod;
                if (p.Lod < 0) continue;
                var c = (ushort)(person * ShadowVertices);
                for (var k = 0; k < ShadowSides; k++)
                {
                    shadowIndices[shadows++] = c;
                    shadowIndices[shadows++] = (ushort)(c + 1 + (k + 1) % ShadowSides);
                    shadowIndices[shadows++] = (ushort)(c + 1 + k);
                }
                var source = p.Lod == 0 ? p.Parts.Near.Indices : p.Parts.Far.Indices;
                var offset = p.Lod == 0 ? p.NearBase : p.FarBase;
                for (var i = 0; i < source.Length; i++) indices[n + i] = (ushort)(source[i] + offset);
                n += source.Length;
            }
            Mesh.DrawnIndexCount = n;
            Mesh.MarkIndicesChanged();
            Shadows.DrawnIndexCount = shadows;
            Shadows.MarkIndicesChanged();
        }
        var drawn = Mesh.DrawnIndexCount > 0;
        if (drawn && (anySkinned || changed))
        {
            MarkSkinned(0);
            MarkSkinned(1);
            Mesh.MarkVerticesMoved(min, max);
            for (var i = 0; i < People.Count; i++)
            {
                if (People[i].Lod >= 0) PlaceShadow(i, People[i]);
            }
            Shadows.MarkVerticesMoved(min, max);
        }
        foreach (var p in People) p.Skinned = false;
    }

    /// <summary>Draws the batch while anyone in it is in view (on the main thread: renderers come
    /// and go with the frame's lists).</summary>
    public void Show()
    {
        var drawn = Mesh.DrawnIndexCount > 0;
        if (Renderer.Enabled != drawn) Renderer.Enabled = drawn;
        if (ShadowRenderer.Enabled != drawn) ShadowRenderer.Enabled = drawn;
    }
}
