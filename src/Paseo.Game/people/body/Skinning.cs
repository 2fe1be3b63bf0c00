using System.Numerics;

namespace Paseo.Game.People.Body;

/// <summary>Rest pose to world on the processor: each vertex through its one matrix. Normals are
/// left as the matrix makes them; the lit shader makes them unit.</summary>
internal static class Skinning
{
    public static void Write(BodyMesh mesh, ReadOnlySpan<Matrix4x4> slots, Vector3[] positions, Vector3[] normals, int at)
    {
        var vertices = mesh.Vertices.AsSpan();
        var p = positions.AsSpan(at, vertices.Length);
        var n = normals.AsSpan(at, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            ref readonly var m = ref slots[v.Slot];
            p[i] = Vector3.Transform(v.Position, m);
            n[i] = Vector3.TransformNormal(v.Normal, m);
        }
    }
}
