using System.Numerics;
using Paseo.Platform;

namespace Ambulo.Helper;

/// <summary>
/// A third-person camera rig: it keeps itself at an offset from its target, turns by the look axes
/// and aims its camera at a point near the target, each in the callback its update types choose.
/// </summary>
public sealed class SimpleThirdPersonCamera : Component
{
    /// <summary>The callback in which the rig follows or turns.</summary>
    public enum UpdateType
    {
        PerFrame = 0,
        LateInFrame = 1,
        FixedStep = 2,
    }

    public Transform? camTarget;
    public Transform? camObject;
    /// <summary>The rig's place in the target's local space.</summary>
    public Vector3 pivotOffset;
    /// <summary>The look point in the target's local space.</summary>
    public Vector3 lookOffset;
    /// <summary>Degrees of turn per frame per unit of look axis.</summary>
    public float lookSensitivity = 1f;
    /// <summary>Largest pitch up or down, degrees.</summary>
    public float verticalLookLimit = 0f;
    public bool mouseLookEnabled = true;
    public UpdateType positionUpdateType = UpdateType.PerFrame;
    public UpdateType lookUpdateType = UpdateType.PerFrame;

    private const string MissingTarget = "Please assign a Transform to the camTarget Value of The SimpleThirdPersonCamera attached to ";
    private const string MissingCamera = "Please assign a Transform to the camObject Value of The SimpleThirdPersonCamera attached to ";

    protected override void BeforeFirstFrame()
    {
        if (camTarget == null)
        {
            Log.Error(MissingTarget + Name);
            return;
        }
        Transform.Position = camTarget.TransformPoint(pivotOffset);
        if (camObject != null) camObject.LookAt(camTarget.TransformPoint(lookOffset));
        else Log.Error(MissingCamera + Name);
    }

    protected override void EachFrame() => Run(UpdateType.PerFrame, Time.DeltaTime);

    protected override void LateInFrame() => Run(UpdateType.LateInFrame, Time.DeltaTime);

    protected override void EachFixedStep() => Run(UpdateType.FixedStep, Time.FixedDeltaTime);

    private void Run(UpdateType callback, float dt)
    {
        if (positionUpdateType == callback) UpdatePosition(dt);
        if (lookUpdateType == callback) UpdateLook(dt);
    }

    public void UpdatePosition(float dt)
    {
        if (camTarget != null) Transform.Position = camTarget.TransformPoint(pivotOffset);
    }

    public void UpdateLook(float dt)
    {
        if (camTarget == null || camObject == null) return;
        if (mouseLookEnabled)
        {
            var mx = Input.GetAxis("Mouse X");
            var my = Input.GetAxis("Mouse Y");
            var euler = Transform.LocalEulerAngles;
            var p = Ambulo.FPSController.ClampPitch(euler.X - my * lookSensitivity, verticalLookLimit);
            Transform.LocalEulerAngles = new Vector3(p, euler.Y + mx * lookSensitivity, 0f);
        }
        camObject.LookAt(camTarget.TransformPoint(lookOffset));
    }
}
