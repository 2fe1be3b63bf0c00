using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paseo.Platform;

/// <summary>
/// The surface of a <see cref="TerrainData"/> as static triangles, with the terrain's corner at the
/// object's position. Terrains stay level: the object's rotation and scale are not applied.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public TerrainData? Data;

    private int builtVersion = -1;

    internal override void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Quaternion.Identity;
    }

    internal override void AddShapes(List<RigidBodyShape> into)
    {
        if (Data is not { } data) return;
        var res = data.Resolution;
        var vertices = new Vector3[res * res];
        for (var z = 0; z < res; z++)
        {
            for (var x = 0; x < res; x++) vertices[z * res + x] = new Vector3(x * data.CellWidth, data.GetHeight(x, z), z * data.CellDepth);
        }
        var cells = res - 1;
        var triangles = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                int v00 = z * res + x, v10 = v00 + 1, v01 = v00 + res, v11 = v01 + 1;
                // Both halves face up, split along the (x+1, z)-(x, z+1) diagonal that SampleHeight follows.
                triangles[k++] = v00; triangles[k++] = v01; triangles[k++] = v10;
                triangles[k++] = v10; triangles[k++] = v01; triangles[k++] = v11;
            }
        }
        TriangleShapes.Build(vertices, triangles, into, out _);
        builtVersion = data.Version;
    }

    // A changed height field is always rebuilt.
    internal override bool ResizeShapes(RigidBody body) => Data is not null && Data.Version == builtVersion;

    internal override int TriangleIndexOf(RigidBodyShape shape) => shape is TriangleShape t ? t.Index : -1;

    internal override Vector2 TextureCoordAt(int triangle, Vector3 point)
    {
        if (Data is not { } data) return Vector2.Zero;
        var local = point - Transform.Position;
        return new Vector2(local.X / data.Width, local.Z / data.Depth);
    }
}
