using System.Numerics;
using Ambulo.Helper;
using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// The normal-mode walking controller: reads the sticks and named buttons, walks, runs, crouches,
/// jumps and slides through the character mover beside it, turns the body and camera, and calls
/// its extensions at nine hook points. The public fields are the authored settings, with the
/// defaults of a fresh component; the internal ones are run-time state (internal only so tests can
/// read it). The behaviour lives in the other files of this partial class.
/// </summary>
public sealed partial class FPSController : Component, IControllerHitReceiver
{
    /// <summary>The character mover on the same object; taken at start.</summary>
    public CharacterMover? controller;

    /// <summary>Master switch: off means no input, no steering and no movement; hooks still run.</summary>
    public bool movementEnabled = true;
    public bool extensionsEnabled = false;
    public bool slopeSlideEnabled = true;
    public bool sprintEnabled = true;
    public bool momentumEnabled = true;
    public bool crouchEnabled = true;
    public bool jumpEnabled = true;
    public bool thirdPersonMode = false;
    public bool mouseLookEnabled = true;
    [ConditionalHide("mouseLookEnabled", true)]
    public bool verticalLookEnabled = true;
    public bool customCameraTransform = false;
    public bool customInputNames = false;
    /// <summary>Fraction 0..1 of the way to the input velocity taken each air step.</summary>
    public float airControl = 0.5f;
    public bool airSprintEnabled = true;
    public bool normaliseMoveInput = false;
    public bool moveInFixedUpdate = false;
    [ConditionalHide("customCameraTransform", true)]
    public Transform? cam;

    [ConditionalHide("jumpEnabled", true)]
    public bool definedByHeight = false;
    [ConditionalHide("jumpEnabled", true)]
    public bool variableHeight = true;
    /// <summary>Seconds after leaving the ground a jump is still allowed; also the jump buffer, s.</summary>
    [ConditionalHide("jumpEnabled", true)]
    public float coyoteTime = 0.1f;
    [ConditionalHide("jumpEnabled", true)]
    public float bunnyhopTolerance = 0.1f;
    /// <summary>Upward speed of a jump, m/s.</summary>
    [ConditionalHide("jumpEnabled", true)]
    public float jumpSpeed = 9f;
    [ConditionalHide("jumpEnabled", true)]
    public float jumpGravityMult = 0.6f;
    /// <summary>Apex height of a full jump, m (with definedByHeight).</summary>
    [ConditionalHide("jumpEnabled", true)]
    public float maxJumpHeight = 4f;
    /// <summary>Time to the apex of a full jump, s (with definedByHeight).</summary>
    [ConditionalHide("jumpEnabled", true)]
    public float maxJumpTime = 1f;
    [ConditionalHide("jumpEnabled", true)]
    public float postJumpGravityMult = 3f;
    /// <summary>Height of the shortest jump, m (with definedByHeight).</summary>
    [ConditionalHide("jumpEnabled", true)]
    public float minJumpHeight = 1f;
    [ConditionalHide("jumpEnabled", true)]
    public bool jumpWhileSliding = false;
    /// <summary>Horizontal speed of the kick-off from a slope, m/s.</summary>
    [ConditionalHide("jumpEnabled", true)]
    public float slopeJumpKickbackSpeed = 10f;

    /// <summary>Downward acceleration, m/s².</summary>
    public float gravity = 15f;
    /// <summary>Downward speed that keeps the player on flat ground, m/s.</summary>
    public float baseGroundForce = 3f;
    /// <summary>Extra downward speed at a 90-degree ground angle, m/s.</summary>
    public float maxGroundForce = 30f;
    /// <summary>Largest falling speed, m/s.</summary>
    public float gravityCap = 50f;
    /// <summary>Downward speed on walking off an edge, m/s.</summary>
    public float baseFallVelocity = 5f;
    /// <summary>Decay of the air velocity without input, m/s².</summary>
    public float airResistance = 4f;
    /// <summary>Speed in the air, m/s.</summary>
    public float airMoveSpeed = 6f;
    public float airStrafeMult = 0.8f;
    public float airBackwardMult = 0.6f;
    public float airSprintMult = 2f;
    /// <summary>Walking speed, m/s.</summary>
    public float moveSpeed = 5f;
    /// <summary>Sliding speed on a steep slope before the steepness scales it down, m/s.</summary>
    [ConditionalHide("slopeSlideEnabled", true)]
    public float slopeSlideSpeed = 10f;
    /// <summary>Ground velocity change without input, m/s².</summary>
    [ConditionalHide("momentumEnabled", true)]
    public float acceleration = 50f;
    /// <summary>Ground velocity change in every other case, m/s².</summary>
    [ConditionalHide("momentumEnabled", true)]
    public float deceleration = 40f;
    [ConditionalHide("sprintEnabled", true)]
    public bool sprintToggleStyle = false;
    [ConditionalHide("sprintEnabled", true)]
    public bool sprintByDefault = false;
    [ConditionalHide("sprintEnabled", true)]
    public float sprintMult = 2f;
    public float strafeMult = 0.8f;
    public float backwardMult = 0.6f;
    /// <summary>Degrees of turn per frame at full look input; the saved setting replaces it on enabling.</summary>
    [ConditionalHide("mouseLookEnabled", true)]
    public float sensitivity = 10f;
    [ConditionalHide("mouseLookEnabled", true)]
    public bool mouseLockToggleEnabled = true;
    [ConditionalHide("mouseLookEnabled", true)]
    public bool startMouseLock = true;
    /// <summary>Largest pitch up or down, degrees.</summary>
    [ConditionalHide("verticalLookEnabled", true)]
    public float verticalLookLimit = 80f;
    [ConditionalHide("crouchEnabled", true)]
    public bool crouchToggleStyle = false;
    /// <summary>Mover height while crouched, m.</summary>
    [ConditionalHide("crouchEnabled", true)]
    public float crouchColliderHeight = 0.6f;
    [ConditionalHide("crouchEnabled", true)]
    public float crouchMult = 0.5f;
    /// <summary>Rate of the mover's height change when crouching or standing, m/s.</summary>
    [ConditionalHide("crouchEnabled", true)]
    public float crouchTransitionSpeed = 6f;
    /// <summary>Physics layers (one bit each) that keep a crouched player from standing up.</summary>
    [ConditionalHide("crouchEnabled", true)]
    public int crouchHeadHitLayerMask;
    [ConditionalHide("thirdPersonMode", true)]
    public bool walkBackwards = false;
    [ConditionalHide("thirdPersonMode", true)]
    public bool strafe = false;
    /// <summary>Third-person body turn rate, degrees/s; 0 turns at once.</summary>
    [ConditionalHide("thirdPersonMode", true)]
    public float turnSpeed = 360f;
    [ConditionalHide("thirdPersonMode", true)]
    public float sprintTurnMult = 2f;
    /// <summary>Rate at which the steering reference follows the camera's yaw, degrees/s; 0 at once.</summary>
    [ConditionalHide("thirdPersonMode", true)]
    public float cameraAlignSpeed = 0f;
    public AMBInput? customInputSystem;
    [ConditionalHide("customInputNames", true)]
    public string jumpBtnCustom = "Jump";
    [ConditionalHide("customInputNames", true)]
    public string crouchBtnCustom = "Fire1";
    [ConditionalHide("customInputNames", true)]
    public string runBtnCustom = "Fire3";
    [ConditionalHide("customInputNames", true)]
    public string unlockMouseBtnCustom = "Cancel";
    [ConditionalHide("customInputNames", true)]
    public string xInNameCustom = "Horizontal";
    [ConditionalHide("customInputNames", true)]
    public string yInNameCustom = "Vertical";
    [ConditionalHide("customInputNames", true)]
    public string xMouseNameCustom = "Mouse X";
    [ConditionalHide("customInputNames", true)]
    public string yMouseNameCustom = "Mouse Y";
    /// <summary>The settings screen's controller, source of the saved camera sensitivity.</summary>
    public GameOptionManager? gameOptionManager;
    /// <summary>The extensions, called in list order.</summary>
    [ConditionalHide("extensionsEnabled", true)]
    public List<AMBExtension> Extensions = new();

    internal bool moving = false;
    internal bool jumpHeld = false;
    internal bool crouching = false;
    internal bool running = false;
    internal bool mouseLocked = false;
    internal float jumpPressed = 0f;
    internal float xIn = 0f, yIn = 0f;
    internal float xMouse = 0f, yMouse = 0f;
    internal bool jumping = false;
    internal bool grounded = false;
    internal float timeSinceGrounded = 0f;
    internal float yVel = 0f;
    internal float gravMult = 1f;
    internal float originalMaxJH = 0f, originalMinJH = 0f, originalJT = 0f;
    internal float minJumpTime = 0f;
    internal Vector3 lastMove;
    internal Vector3 currentMove;
    internal Vector3 forward, side;
    internal Vector3 moveDelta;
    internal float currentStrafeMult = 0f, currentBackwardMult = 0f, currentMoveSpeed = 0f;
    internal float groundAngle = 0f;
    internal bool instantMomentumChange = false;
    internal bool slide = false;
    internal Vector3 hitNormal, hitPoint;
    internal Vector3 slideMove;
    internal RaycastHit ledgeCheck;
    internal float standingHeight = 0f;
    internal float cameraOffset = 0f;
    internal RaycastHit headHit;
    internal float currentTurnMult = 0f;
    internal float cameraAngle = 0f;
    internal string jumpBtn = "Jump";
    internal string crouchBtn = "Fire1";
    internal string runBtn = "Fire3";
    internal string unlockMouseBtn = "Cancel";
    internal string xInName = "Horizontal";
    internal string yInName = "Vertical";
    internal string xMouseName = "Mouse X";
    internal string yMouseName = "Mouse Y";
    internal AMBInfo controllerInfo;

    protected override void OnEnabled()
    {
        // A set-up built before the settings screen has no reference yet: the scene's one stands in.
        if (gameOptionManager == null) gameOptionManager = SceneObject.FindFirstObjectOfType<GameOptionManager>(includeInactive: true);
        // The player's chosen sensitivity, taken afresh each time play resumes.
        if (gameOptionManager != null) sensitivity = gameOptionManager.gameSettings.cameraSensitivity;
    }

    protected override void BeforeFirstFrame()
    {
        controller = GetComponent<CharacterMover>();
        if (!customCameraTransform && !thirdPersonMode) cam = GetComponentInChildren<Camera>()?.Transform;
        standingHeight = controller!.Height;
        cameraOffset = standingHeight - cam!.LocalPosition.Y;
        ApplyInputNames();
        if (sprintByDefault) running = true;
        if (definedByHeight) RederiveJumpValues();
        cameraAngle = cam.EulerAnglesWorld.Y;
        mouseLocked = startMouseLock;
        controllerInfo = GetInfo();
        ExecuteExtension(ExtFunc.Start);
    }

    protected override void EachFrame()
    {
        if (definedByHeight && (maxJumpTime != originalJT || maxJumpHeight != originalMaxJH || minJumpHeight != originalMinJH))
        {
            RederiveJumpValues();
        }
        ExecuteExtension(ExtFunc.PreUpdate);
        if (movementEnabled) UpdateInput();
        ExecuteExtension(ExtFunc.PostInput);
        if (thirdPersonMode && movementEnabled) ThirdPersonSteering();
        else if (mouseLocked) MouseLook();
        if (!moveInFixedUpdate && movementEnabled) UpdateMovement(Time.DeltaTime);
        ExecuteExtension(ExtFunc.PostUpdate);
    }

    protected override void EachFixedStep()
    {
        ExecuteExtension(ExtFunc.PreFixedUpdate);
        if (moveInFixedUpdate && movementEnabled) UpdateMovement(Time.DeltaTime);
        ExecuteExtension(ExtFunc.PostFixedUpdate);
    }

    protected override void LateInFrame()
    {
        if (Runtime.Current.Get<GizmoSystem>().Enabled) DrawGizmosSelected();
    }

    private void RederiveJumpValues()
    {
        RecalculateJumpValues();
        originalMaxJH = maxJumpHeight;
        originalJT = maxJumpTime;
        originalMinJH = minJumpHeight;
    }
}
