/*
 * Carries the controller's changing values to its extensions: input readings, jump and ground
 * timers, contact results and movement vectors. The constructor fills a whole snapshot, which
 * AMBExtension's hooks receive by ref beside the settings in AMBInfo. As a struct it detaches when
 * assigned to a local, so a hook must write through its parameter for a change to reach the
 * controller. Edits last only until the controller next computes that value, as UpdateInput does
 * with xIn and yIn.
 */
using System.Numerics;

namespace Ambulo;

/// <summary>
/// The controller's run-time state as one plain value, handed to the extension hooks by reference
/// and written back whole after each dispatch. Every field mirrors the controller field of the
/// same name.
/// </summary>
public struct AMBData
{
    public bool movementEnabled;
    public bool moving;
    public bool jumpHeld;
    /// <summary>
    /// Clearing this does not guarantee standing up: UpdateCrouchHeight sets it again while its
    /// sphere cast finds something overhead.
    /// </summary>
    public bool crouching;
    public bool running;
    public bool mouseLocked;
    public bool mouseLookEnabled;
    /// <summary>
    /// Seconds left of a buffered press, not a flag; SlopeStep treats any value above zero as a
    /// jump waiting.
    /// </summary>
    public float jumpPressed;
    public float xIn;
    public float yIn;
    public float xMouse;
    public float yMouse;
    public bool jumping;
    public bool grounded;
    public float timeSinceGrounded;
    public float yVel;
    public bool slide;
    public float gravMult;
    public float currentStrafeMult;
    public float currentBackwardMult;
    public float currentMoveSpeed;
    /// <summary>
    /// Degrees from straight up, taken from the last contact, so a wall gives about 90; SlopeStep
    /// confirms it by raycast before sliding.
    /// </summary>
    public float groundAngle;
    public Vector3 lastMove;
    public Vector3 currentMove;
    public Vector3 forward;
    public Vector3 side;
    public Vector3 moveDelta;
    public Vector3 hitNormal;
    public Vector3 hitPoint;
    public Vector3 slideMove;
    public float standingHeight;
    /// <summary>
    /// Distance from the capsule's top down to the camera: height 1.8 with offset 0.2 puts it at
    /// 1.6.
    /// </summary>
    public float cameraOffset;

    /// <summary>
    /// Arguments are matched by position, and swapping two neighbours of the same type still
    /// compiles.
    /// </summary>
    public AMBData(
        bool movementEnabled, bool moving, bool jumpHeld, bool crouching, bool running, bool mouseLocked, bool mouseLookEnabled,
        float jumpPressed, float xIn, float yIn, float xMouse, float yMouse, bool jumping, bool grounded, float timeSinceGrounded,
        float yVel, bool slide, float gravMult, float currentStrafeMult, float currentBackwardMult, float currentMoveSpeed,
        float groundAngle, Vector3 lastMove, Vector3 currentMove, Vector3 forward, Vector3 side, Vector3 moveDelta,
        Vector3 hitNormal, Vector3 hitPoint, Vector3 slideMove, float standingHeight, float cameraOffset)
    {
        this.movementEnabled = movementEnabled;
        this.moving = moving;
        this.jumpHeld = jumpHeld;
        this.crouching = crouching;
        this.running = running;
        this.mouseLocked = mouseLocked;
        this.mouseLookEnabled = mouseLookEnabled;
        this.jumpPressed = jumpPressed;
        this.xIn = xIn;
        this.yIn = yIn;
        this.xMouse = xMouse;
        this.yMouse = yMouse;
        this.jumping = jumping;
        this.grounded = grounded;
        this.timeSinceGrounded = timeSinceGrounded;
        this.yVel = yVel;
        this.slide = slide;
        this.gravMult = gravMult;
        this.currentStrafeMult = currentStrafeMult;
        this.currentBackwardMult = currentBackwardMult;
        this.currentMoveSpeed = currentMoveSpeed;
        this.groundAngle = groundAngle;
        this.lastMove = lastMove;
        this.currentMove = currentMove;
        this.forward = forward;
        this.side = side;
        this.moveDelta = moveDelta;
        this.hitNormal = hitNormal;
        this.hitPoint = hitPoint;
        this.slideMove = slideMove;
        this.standingHeight = standingHeight;
        this.cameraOffset = cameraOffset;
    }
}
