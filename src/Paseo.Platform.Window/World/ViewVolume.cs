using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>
/// A camera's view as a cheap sphere test, in the game's frame: in front of the eye, closer than
/// the far distance, and inside the four side planes.
/// </summary>
internal struct ViewVolume
{
    private Vector3 eye, forward, right, up;
    private float near, far;
    // Side planes: normalised (1, -tan) pairs for the horizontal and vertical half angles.
    private float tanX, tanY, invX, invY;

    public void Set(Vector3 eyePosition, Vector3 forwardAxis, Vector3 rightAxis, Vector3 upAxis, float verticalFovDegrees, float aspect, float nearDistance, float farDistance)
    {
        eye = eyePosition;
        forward = forwardAxis;
        right = rightAxis;
        up = upAxis;
        near = nearDistance;
        far = farDistance;
        tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        tanX = tanY * aspect;
        invX = 1f / MathF.Sqrt(1f + tanX * tanX);
        invY = 1f / MathF.Sqrt(1f + tanY * tanY);
    }

    public readonly bool Sees(Vector3 center, float radius)
    {
        var d = center - eye;
        var z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, right));
        if ((x - z * tanX) * invX > radius) return false;
        var y = MathF.Abs(Vector3.Dot(d, up));
        return (y - z * tanY) * invY <= radius;
    }

    public readonly Vector3 EyePosition => eye;

    public readonly float DistanceSquared(Vector3 point) => Vector3.DistanceSquared(point, eye);
}
