using System.Numerics;
using Paseo.Platform;

namespace Ambulo.Helper;

/// <summary>Drawing helpers for the controller's debug shapes.</summary>
public static class GizmoUtilities
{
    /// <summary>A wire capsule centred on <paramref name="_pos"/>, <paramref name="_height"/> tall
    /// from cap to cap; shown only while gizmos are on (F3).</summary>
    public static void DrawWireCapsule(Vector3 _pos, Quaternion _rot, float _radius, float _height, Color _color)
        => Gizmos.DrawWireCapsule(_pos, _rot, _radius, _height, _color);
}
