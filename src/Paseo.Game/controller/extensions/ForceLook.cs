using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// Turns the body and camera towards a world point, or to a pair of angles, at a limited speed,
/// optionally switching the player's own look off while it does.
/// </summary>
public sealed class ForceLook : AMBExtension
{
    public bool forceLook = false;
    /// <summary>A world point, or with <see cref="isAngle"/> the angles in degrees (x pitch, y yaw).</summary>
    public Vector3 lookValue;
    public bool isAngle = false;
    public bool disablePlayerLook = false;
    /// <summary>Turning speed, degrees/s.</summary>
    public float lookSpeed = 0f;

    private float lastHorLook = 0f;
    private float lastVerLook = 0f;
    private Vector3 lastLook;
    private Vector3 lookAngle;

    /// <summary>(pitch, yaw, 0) at the start of the last forced step.</summary>
    public Vector3 LastLook => lastLook;

    /// <summary>The target angles of the last forced step.</summary>
    public Vector3 LookAngle => lookAngle;

    public override void ExPreUpdate(ref AMBData data, AMBInfo info)
        => data.mouseLookEnabled = !(disablePlayerLook && forceLook);

    public override void ExPreMove(ref AMBData data, AMBInfo info)
    {
        if (!forceLook) return;
        var camera = info.cam!;
        GetLastLook(data, info);
        if (isAngle)
        {
            lookAngle = lookValue;
        }
        else
        {
            var direction = lookValue - camera.Position;
            lookAngle = direction.LengthSquared() > 0f
                ? EulerAngles.FromQuaternion(Transform.LookRotation(direction, Vector3.UnitY))
                : Vector3.Zero;
        }
        var step = lookSpeed * Time.DeltaTime;
        var yaw = FPSController.stepTowardsAngle(lastHorLook, lookAngle.Y, step);
        var pitch = FPSController.stepTowardsAngle(lastVerLook, lookAngle.X, step);
        Transform.EulerAnglesWorld = new Vector3(0f, yaw, 0f);
        camera.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    public void GetLastLook(AMBData data, AMBInfo info)
    {
        lastHorLook = Transform.EulerAnglesWorld.Y;
        lastVerLook = info.cam!.LocalEulerAngles.X;
        lastLook = new Vector3(lastVerLook, lastHorLook, 0f);
    }
}
