using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Collects triangles and turns them into meshes; static geometry is merged through one builder so
/// it draws in few calls. Starts a new mesh before one would pass the 16-bit vertex limit.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private readonly List<Mesh> finished = new();
    private readonly string name;

    public MeshBuilder(string name = "Mesh") => this.name = name;

    public int VertexCount => positions.Count;

    /// <summary>Vertices in the meshes finished so far and the one being built.</summary>
    public int TotalVertexCount
    {
        get
        {
            var n = positions.Count;
            foreach (var m in finished) n += m.Vertices.Length;
            return n;
        }
    }

    /// <summary>Adds a quad from four corners a, b, c, d; its front is the side that
    /// cross(b − a, c − a) points to; seen from the front, a is the bottom-right corner of the
    /// texture (u = 1, v = 1), b bottom-left, c top-left and d top-right.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale)
    {
        Reserve(4);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var start = (ushort)positions.Count;
        // In our left-handed frame, a → b runs right to left as seen from the front, so u runs
        // from b to a and textures read the right way round.
        Add(a, n, new Vector2(uvScale.X, uvScale.Y), color);
        Add(b, n, new Vector2(0, uvScale.Y), color);
        Add(c, n, new Vector2(0, 0), color);
        Add(d, n, new Vector2(uvScale.X, 0), color);
        Tri(start, (ushort)(start + 1), (ushort)(start + 2));
        Tri(start, (ushort)(start + 2), (ushort)(start + 3));
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, Vector2.One);

    /// <summary>An axis-aligned box from its centre and size, optionally rotated about y.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, float yawDegrees = 0f, float uvPerMetre = 0f)
    {
        var h = size / 2;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rot);
        Vector2 Uv(float w, float hgt) => uvPerMetre > 0 ? new Vector2(w * uvPerMetre, hgt * uvPerMetre) : Vector2.One;
        // Each face lists its corners so that the cross product points outwards.
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, Uv(size.X, size.Y)); // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, Uv(size.X, size.Y)); // -z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, Uv(size.Z, size.Y)); // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, Uv(size.Z, size.Y)); // -x
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, Uv(size.X, size.Z)); // +y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, Uv(size.X, size.Z)); // -y
    }

    /// <summary>A flat horizontal rectangle facing up.</summary>
    public void Plane(Vector3 center, float width, float depth, Color color, float uvPerMetre = 0f)
    {
        var w = width / 2;
        var d = depth / 2;
        var uv = uvPerMetre > 0 ? new Vector2(width * uvPerMetre, depth * uvPerMetre) : Vector2.One;
        Quad(center + new Vector3(-w, 0, d), center + new Vector3(w, 0, d), center + new Vector3(w, 0, -d), center + new Vector3(-w, 0, -d), color, uv);
    }

    /// <summary>Adds an already built mesh placed by a matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        Reserve(mesh.Vertices.Length);
        var start = positions.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = mesh.Normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], placement)) : Vector3.UnitY;
            var c = mesh.Colors is { } cs ? cs[i] * tint : tint;
            Add(Vector3.Transform(mesh.Vertices[i], placement), n, mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero, c);
        }
        foreach (var idx in mesh.Indices) indices.Add((ushort)(start + idx));
    }

    public void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(c);
    }

    public void Tri(ushort a, ushort b, ushort c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Makes sure <paramref name="vertexCount"/> more vertices fit the current mesh.</summary>
    public void Reserve(int vertexCount)
    {
        if (vertexCount > Mesh.MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCount));
        if (positions.Count + vertexCount > Mesh.MaxVertices) Flush();
    }

    private void Flush()
    {
        if (positions.Count == 0) return;
        var mesh = new Mesh
        {
            Name = $"{name}#{finished.Count}",
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        finished.Add(mesh);
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>The meshes built so far; the builder starts empty again.</summary>
    public List<Mesh> Build()
    {
        Flush();
        var result = new List<Mesh>(finished);
        finished.Clear();
        return result;
    }

    /// <summary>The meshes built so far cut into square cells of <paramref name="cellSize"/> metres
    /// on the ground (cell edges at <paramref name="origin"/> plus whole cells, along x and z),
    /// each triangle going to the cell its centre lies in: the renderer can then leave out what the
    /// camera doesn't see, and draw near things first. Named "name#k [x,z]" by cell. The builder
    /// starts empty again.</summary>
    public List<Mesh> BuildInCells(float cellSize, Vector2 origin = default)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        var result = new List<Mesh>();
        foreach (var mesh in Build()) SplitByCells(mesh, cellSize, origin, result);
        return result;
    }

    private static void SplitByCells(Mesh mesh, float cellSize, Vector2 origin, List<Mesh> result)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var cells = new SortedDictionary<(int X, int Z), List<int>>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var centre = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor((centre.X - origin.X) / cellSize), (int)MathF.Floor((centre.Z - origin.Y) / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(t);
        }
        if (cells.Count <= 1)
        {
            result.Add(mesh);
            return;
        }
        var map = new int[v.Length];
        foreach (var ((x, z), triangles) in cells)
        {
            Array.Fill(map, -1);
            var b = new MeshBuilder($"{mesh.Name} [{x},{z}]");
            foreach (var t in triangles)
            {
                for (var k = 0; k < 3; k++)
                {
                    var i = idx[t + k];
                    if (map[i] < 0)
                    {
                        map[i] = b.positions.Count;
                        b.Add(v[i], i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY, i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero,
                            mesh.Colors is { } c && i < c.Length ? c[i] : Color.White);
                    }
                    b.indices.Add((ushort)map[i]);
                }
            }
            var part = b.BuildSingle();
            part.Name = b.name;
            result.Add(part);
        }
    }

    /// <summary>One mesh; fails if the geometry needed more.</summary>
    public Mesh BuildSingle()
    {
        var all = Build();
        return all.Count switch
        {
            1 => all[0],
            0 => new Mesh { Name = name },
            _ => throw new InvalidOperationException($"{name} needs {all.Count} meshes."),
        };
    }

    public static Mesh UnitBox(Color color)
    {
        var b = new MeshBuilder("Box");
        b.Box(Vector3.Zero, Vector3.One, color);
        return b.BuildSingle();
    }

    public static Mesh UnitPlane(Color color)
    {
        var b = new MeshBuilder("Plane");
        b.Plane(Vector3.Zero, 1, 1, color);
        return b.BuildSingle();
    }
}
