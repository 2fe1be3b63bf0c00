using System.Numerics;
using Paseo.Platform;

/// <summary>
/// The VR player's walk: each frame the visible model turns to the viewer's heading, then the
/// player walks, by gaze (looking at least <see cref="toggleAngle"/> below the horizon, and not
/// straight down) or, in gamepad mode, by the "Vertical" axis along the camera's facing. The
/// character mover takes the velocity's ground part only, so a downward gaze walks at
/// speed × cos(pitch).
/// </summary>
public sealed class VRLookWalk : Component
{
    /// <summary>Degrees to radians, as the model's turn is worked out.</summary>
    private const float DegToRad = 0.017453292f;

    public Transform vrCamera = null!;
    public Transform playerModel = null!;
    public Animator Animator = null!;
    /// <summary>Downward pitch from which gaze walking starts, degrees.</summary>
    public float toggleAngle = 30f;
    /// <summary>Walking speed factor, m/s.</summary>
    public float speed = 3f;
    public bool moveForward;
    private CharacterMover cc = null!;
    public bool isGamepad;
    public float move;

    protected override void BeforeFirstFrame() => cc = GetComponent<CharacterMover>()!;

    protected override void EachFrame()
    {
        var own = Transform.EulerAnglesWorld;
        playerModel.Rotation = FromEuler(own.X, vrCamera.EulerAnglesWorld.Y, own.Z);

        if (isGamepad)
        {
            move = Input.GetAxis("Vertical");
            Animator.SetFloat("Horizontal", move);
            var direction = vrCamera.TransformDirection(new Vector3(0f, 0f, move));
            cc.SimpleMove(direction * speed);
            return;
        }

        var p = vrCamera.EulerAnglesWorld.X;
        if (toggleAngle <= p && p < 90f)
        {
            Animator.SetFloat("Horizontal", 1f);
            moveForward = true;
            cc.SimpleMove(vrCamera.Forward * speed);
        }
        else
        {
            // A pitch that is not a number fails both comparisons and lands here too.
            Animator.SetFloat("Horizontal", 0f);
            moveForward = false;
        }
    }

    /// <summary>z about z, then x about x, then y about y, all about the world axes.</summary>
    private static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }
}
