using System.Numerics;

namespace Paseo.Game.People.Body;

/// <summary>Rest pose to world on the processor: each vertex through its bone's matrix, or
/// through a mix of two where a joint bends.</summary>
internal static class Skinning
{
    public static void Write(BodyMesh mesh, Matrix4x4[] bones, Vector3[] positions, Vector3[] normals, int at)
    {
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            Matrix4x4 m;
            if (v.Weight0 >= 0.999f)
            {
                m = bones[v.Bone0];
            }
            else
            {
                m = bones[v.Bone0] * v.Weight0 + bones[v.Bone1] * (1f - v.Weight0);
            }
            positions[at + i] = Vector3.Transform(v.Position, m);
            var n = Vector3.TransformNormal(v.Normal, m);
            normals[at + i] = n * (1f / MathF.Sqrt(MathF.Max(n.LengthSquared(), 1e-12f)));
        }
    }
}
