using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>A vertex as the body rests, and the matrix that carries it: a bone's, or one of the
/// person's mixes of two bones (<see cref="BlendTable"/>).</summary>
internal struct SkinVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public int Slot;
}

/// <summary>
/// The mixes of two bones a person's joints need, each made once a frame into a matrix of its
/// own, so every vertex is carried by one matrix. Shares are kept to eighths: a handful of
/// mixes serve a whole body.
/// </summary>
internal sealed class BlendTable
{
    private readonly List<(int Bone0, int Bone1, float Weight0)> mixes = new();

    public int Count => mixes.Count;

    /// <summary>Matrices a skin needs: the bones', then the mixes'.</summary>
    public int Slots => Bone.Count + mixes.Count;

    public int Slot(int bone0, int bone1, float weight0)
    {
        weight0 = MathF.Round(Math.Clamp(weight0, 0f, 1f) * 8f) / 8f;
        if (bone1 == bone0 || weight0 >= 1f) return bone0;
        if (weight0 <= 0f) return bone1;
        for (var i = 0; i < mixes.Count; i++)
        {
            if (mixes[i] == (bone0, bone1, weight0)) return Bone.Count + i;
        }
        mixes.Add((bone0, bone1, weight0));
        return Bone.Count + mixes.Count - 1;
    }

    /// <summary>Fills the mixes' matrices after the bones'.</summary>
    public void Mix(Span<System.Numerics.Matrix4x4> slots)
    {
        for (var i = 0; i < mixes.Count; i++)
        {
            var (a, b, w) = mixes[i];
            slots[Bone.Count + i] = slots[a] * w + slots[b] * (1f - w);
        }
    }
}

/// <summary>One level of detail of one person: the vertices to skin, and what stays put (texture
/// coordinates, colours, triangles).</summary>
internal sealed class BodyMesh
{
    public SkinVertex[] Vertices = [];
    public Vector2[] Uvs = [];
    public Color[] Colors = [];
    public ushort[] Indices = [];

    public int VertexCount => Vertices.Length;
}

/// <summary>Gathers the parts of a body: rings joined into tubes, caps, boxes; then works the
/// normals out from the faces.</summary>
internal sealed class BodyMeshBuilder
{
    private readonly List<SkinVertex> vertices = new(400);
    private readonly List<Vector2> uvs = new(400);
    private readonly List<Color> colors = new(400);
    private readonly List<ushort> indices = new(1800);
    private readonly BlendTable blends;

    public BodyMeshBuilder(BlendTable blends) => this.blends = blends;

    public int Count => vertices.Count;

    public int Add(Vector3 p, Vector2 uv, Color c, int bone0, int bone1 = -1, float weight0 = 1f)
    {
        vertices.Add(new SkinVertex { Position = p, Slot = bone1 < 0 ? bone0 : blends.Slot(bone0, bone1, weight0) });
        uvs.Add(uv);
        colors.Add(c);
        return vertices.Count - 1;
    }

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void Tri(int a, int b, int c, Vector3 inside)
    {
        var pa = vertices[a].Position;
        var pb = vertices[b].Position;
        var pc = vertices[c].Position;
        var n = Vector3.Cross(pb - pa, pc - pa);
        var mid = (pa + pb + pc) / 3f;
        if (Vector3.Dot(n, mid - inside) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A ring of points round a vertical axis at <paramref name="centre"/>, the first at
    /// the back (−z) and going round by the right; with a seam, the first point comes again at
    /// the end with the texture's far edge. The texture's u runs round the ring, v is given.</summary>
    public int Ring(Vector3 centre, Vector2 radii, int sides, Color c, Ink ink, float v, int bone0, int bone1 = -1, float weight0 = 1f, Func<float, Vector3>? bend = null)
    {
        var first = Count;
        var n = ink.Seam ? sides + 1 : sides;
        for (var i = 0; i < n; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var p = centre + new Vector3(MathF.Sin(a) * radii.X, 0f, -MathF.Cos(a) * radii.Y);
            if (bend is not null) p += bend(a);
            Add(p, ink.At(i / (float)sides, v), c, bone0, bone1, weight0);
        }
        return first;
    }

    /// <summary>Joins two rings of the same number of sides into a tube.</summary>
    public void Tube(int ringA, int ringB, int sides, bool seam, Vector3 inside)
    {
        for (var i = 0; i < sides; i++)
        {
            var i1 = seam ? i + 1 : (i + 1) % sides;
            Tri(ringA + i, ringA + i1, ringB + i1, inside);
            Tri(ringA + i, ringB + i1, ringB + i, inside);
        }
    }

    /// <summary>Closes a ring with a fan round one more point.</summary>
    public void Cap(int ring, int sides, bool seam, int centre, Vector3 inside)
    {
        for (var i = 0; i < sides; i++)
        {
            var i1 = seam ? i + 1 : (i + 1) % sides;
            Tri(ring + i, ring + i1, centre, inside);
        }
    }

    /// <summary>A box from its eight corners (bottom four then top four, each going round),
    /// all on one bone.</summary>
    public void Box(ReadOnlySpan<Vector3> corners, Color c, Vector2 uv, int bone)
    {
        var first = Count;
        var inside = Vector3.Zero;
        for (var i = 0; i < 8; i++)
        {
            Add(corners[i], uv, c, bone);
            inside += corners[i] / 8f;
        }
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            Tri(first + i, first + j, first + 4 + j, inside);
            Tri(first + i, first + 4 + j, first + 4 + i, inside);
        }
        Tri(first, first + 1, first + 2, inside);
        Tri(first, first + 2, first + 3, inside);
        Tri(first + 4, first + 5, first + 6, inside);
        Tri(first + 4, first + 6, first + 7, inside);
    }

    public BodyMesh Build()
    {
        var v = vertices.ToArray();
        var normals = new Vector3[v.Length];
        for (var t = 0; t < indices.Count; t += 3)
        {
            var a = indices[t];
            var b = indices[t + 1];
            var c = indices[t + 2];
            // Area-weighted: a long thin sliver hardly bends the light of its corners.
            var n = Vector3.Cross(v[b].Position - v[a].Position, v[c].Position - v[a].Position);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < v.Length; i++)
        {
            var n = normals[i];
            v[i].Normal = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        return new BodyMesh { Vertices = v, Uvs = uvs.ToArray(), Colors = colors.ToArray(), Indices = indices.ToArray() };
    }
}

/// <summary>How a ring takes the texture: a cell of the atlas wrapped round it (with a seam), or
/// one flat colour.</summary>
internal readonly record struct Ink(Vector4 Cell, bool Seam)
{
    public static Ink Flat => new(BodyAtlas.Plain, false);

    public static Ink Wrap(Vector4 cell) => new(cell, true);

    public Vector2 At(float u, float v) => Seam ? BodyAtlas.Uv(Cell, u, v) : BodyAtlas.Flat;
}
