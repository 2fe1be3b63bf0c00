/*
 * Gives extensions a read-only view, in effect, of how the controller was configured, so that a
 * hook can weigh the live values in AMBData against the limits, speeds and switches behind them.
 * The constructor copies a full set of settings into the fields and computes nothing. Since it is
 * a snapshot from start, a setting changed on the controller later does not show here. The mover
 * and camera are references, though, so a change made through them reaches the live objects.
 */
using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// The controller's settings as they were at start, handed by value to every hook; what a hook
/// writes into its copy is lost. The eight input names are the effective ones.
/// </summary>
public struct AMBInfo
{
    /// <summary>
    /// Only the reference is copied: setting Height through it resizes the real capsule, unlike a
    /// write to the plain values below. Null must be checked for, as the type allows it.
    /// </summary>
    public CharacterMover? controller;
    public Transform? cam;
    public bool extensionsEnabled;
    public bool slopeSlideEnabled;
    public bool sprintEnabled;
    public bool momentumEnabled;
    /// <summary>
    /// When false, UpdateCrouchHeight ignores the crouching flag and raises the capsule towards
    /// standing height, if there is headroom.
    /// </summary>
    public bool crouchEnabled;
    public bool jumpEnabled;
    public bool verticalLookEnabled;
    /// <summary>
    /// True means the custom names replaced the default ones before the names below were used.
    /// </summary>
    public bool customInputNames;
    public float airControl;
    public bool airSprintEnabled;
    public float jumpSpeed;
    public bool variableHeight;
    /// <summary>
    /// Seconds, used twice: as the grace period for jumping after leaving the ground, and as the
    /// time a jump press stays buffered. Sliding off a slope uses up the grace period at once.
    /// </summary>
    public float coyoteTime;
    public float bunnyhopTolerance;
    public float jumpGravityMult;
    public float postJumpGravityMult;
    /// <summary>
    /// Counts only together with jumpEnabled, and only while SlopeStep has confirmed a slide.
    /// </summary>
    public bool jumpWhileSliding;
    /// <summary>
    /// Speed of a jump made while sliding, along the slide's horizontal direction; it replaces the
    /// move worked out so far instead of adding to it.
    /// </summary>
    public float slopeJumpKickbackSpeed;
    public float gravity;
    public float baseGroundForce;
    public float maxGroundForce;
    public float gravityCap;
    public float baseFallVelocity;
    public float airResistance;
    public float airMoveSpeed;
    public float airStrafeMult;
    public float airBackwardMult;
    public float airSprintMult;
    public float moveSpeed;
    /// <summary>
    /// Scaled by 1 - angle / 90, so a 45 degree slope gives half of this speed and a 60 degree
    /// slope a third.
    /// </summary>
    public float slopeSlideSpeed;
    public float acceleration;
    public float deceleration;
    public float sprintMult;
    public float strafeMult;
    public float backwardMult;
    public float sensitivity;
    public float verticalLookLimit;
    /// <summary>
    /// True flips crouching on each press; false makes it follow the held button every time input
    /// is read.
    /// </summary>
    public bool crouchToggleStyle;
    /// <summary>
    /// The capsule is only ever lowered to this height; one already shorter is left alone while
    /// crouching.
    /// </summary>
    public float crouchColliderHeight;
    public float crouchMult;
    /// <summary>
    /// Height change per second, for crouching and standing up alike: at 4, a frame of 0.02 seconds
    /// moves the height by at most 0.08.
    /// </summary>
    public float crouchTransitionSpeed;
    /// <summary>
    /// Layers that can block standing up; an obstacle on another layer does not keep the player
    /// crouched.
    /// </summary>
    public int crouchHeadHitLayerMask;
    /// <summary>
    /// These names are what the controller reads itself. With a custom input asset it calls the
    /// asset's methods instead, and the asset uses these names only if it took them over at start.
    /// </summary>
    public string jumpBtn;
    public string crouchBtn;
    /// <summary>
    /// Read both as a button and as an axis, which counts as held above 0.1.
    /// </summary>
    public string runBtn;
    public string unlockMouseBtn;
    public string xInName;
    public string yInName;
    public string xMouseName;
    public string yMouseName;
    /// <summary>
    /// The value at start; AMBData carries a field of the same name with the current one.
    /// </summary>
    public bool mouseLookEnabled;
    public bool customCameraTransform;
    /// <summary>
    /// Shortens only input longer than 1: (1, 1) becomes about (0.71, 0.71), while (0.5, 0.5) keeps
    /// its analogue strength.
    /// </summary>
    public bool normaliseMoveInput;
    /// <summary>
    /// Also lengthens the jump buffer by one fixed step: 0.1 seconds with a step of 0.02 becomes
    /// 0.12.
    /// </summary>
    public bool moveInFixedUpdate;
    public bool definedByHeight;
    public float maxJumpHeight;
    public float maxJumpTime;
    public float minJumpHeight;
    public bool sprintToggleStyle;
    /// <summary>
    /// Inverts the run button in hold style, so holding it walks; UpdateInput does not consult it
    /// in toggle style.
    /// </summary>
    public bool sprintByDefault;
    public bool mouseLockToggleEnabled;
    public bool startMouseLock;

    /// <summary>
    /// Long runs of parameters share a type, so a wrong order compiles and silently mixes up
    /// settings. A new setting needs its field, parameter and assignment, and the caller's argument
    /// in the same position.
    /// </summary>
    public AMBInfo(
        CharacterMover? controller,
        Transform? cam,
        bool extensionsEnabled,
        bool slopeSlideEnabled,
        bool sprintEnabled,
        bool momentumEnabled,
        bool crouchEnabled,
        bool jumpEnabled,
        bool verticalLookEnabled,
        bool customInputNames,
        float airControl,
        bool airSprintEnabled,
        float jumpSpeed,
        bool variableHeight,
        float coyoteTime,
        float bunnyhopTolerance,
        float jumpGravityMult,
        float postJumpGravityMult,
        bool jumpWhileSliding,
        float slopeJumpKickbackSpeed,
        float gravity,
        float baseGroundForce,
        float maxGroundForce,
        float gravityCap,
        float baseFallVelocity,
        float airResistance,
        float airMoveSpeed,
        float airStrafeMult,
        float airBackwardMult,
        float airSprintMult,
        float moveSpeed,
        float slopeSlideSpeed,
        float acceleration,
        float deceleration,
        float sprintMult,
        float strafeMult,
        float backwardMult,
        float sensitivity,
        float verticalLookLimit,
        bool crouchToggleStyle,
        float crouchColliderHeight,
        float crouchMult,
        float crouchTransitionSpeed,
        int crouchHeadHitLayerMask,
        string jumpBtn,
        string crouchBtn,
        string runBtn,
        string unlockMouseBtn,
        string xInName,
        string yInName,
        string xMouseName,
        string yMouseName,
        bool mouseLookEnabled,
        bool customCameraTransform,
        bool normaliseMoveInput,
        bool moveInFixedUpdate,
        bool definedByHeight,
        float maxJumpHeight,
        float maxJumpTime,
        float minJumpHeight,
        bool sprintToggleStyle,
        bool sprintByDefault,
        bool mouseLockToggleEnabled,
        bool startMouseLock)
    {
        this.controller = controller;
        this.cam = cam;
        this.extensionsEnabled = extensionsEnabled;
        this.slopeSlideEnabled = slopeSlideEnabled;
        this.sprintEnabled = sprintEnabled;
        this.momentumEnabled = momentumEnabled;
        this.crouchEnabled = crouchEnabled;
        this.jumpEnabled = jumpEnabled;
        this.verticalLookEnabled = verticalLookEnabled;
        this.customInputNames = customInputNames;
        this.airControl = airControl;
        this.airSprintEnabled = airSprintEnabled;
        this.jumpSpeed = jumpSpeed;
        this.variableHeight = variableHeight;
        this.coyoteTime = coyoteTime;
        this.bunnyhopTolerance = bunnyhopTolerance;
        this.jumpGravityMult = jumpGravityMult;
        this.postJumpGravityMult = postJumpGravityMult;
        this.jumpWhileSliding = jumpWhileSliding;
        this.slopeJumpKickbackSpeed = slopeJumpKickbackSpeed;
        this.gravity = gravity;
        this.baseGroundForce = baseGroundForce;
        this.maxGroundForce = maxGroundForce;
        this.gravityCap = gravityCap;
        this.baseFallVelocity = baseFallVelocity;
        this.airResistance = airResistance;
        this.airMoveSpeed = airMoveSpeed;
        this.airStrafeMult = airStrafeMult;
        this.airBackwardMult = airBackwardMult;
        this.airSprintMult = airSprintMult;
        this.moveSpeed = moveSpeed;
        this.slopeSlideSpeed = slopeSlideSpeed;
        this.acceleration = acceleration;
        this.deceleration = deceleration;
        this.sprintMult = sprintMult;
        this.strafeMult = strafeMult;
        this.backwardMult = backwardMult;
        this.sensitivity = sensitivity;
        this.verticalLookLimit = verticalLookLimit;
        this.crouchToggleStyle = crouchToggleStyle;
        this.crouchColliderHeight = crouchColliderHeight;
        this.crouchMult = crouchMult;
        this.crouchTransitionSpeed = crouchTransitionSpeed;
        this.crouchHeadHitLayerMask = crouchHeadHitLayerMask;
        this.jumpBtn = jumpBtn;
        this.crouchBtn = crouchBtn;
        this.runBtn = runBtn;
        this.unlockMouseBtn = unlockMouseBtn;
        this.xInName = xInName;
        this.yInName = yInName;
        this.xMouseName = xMouseName;
        this.yMouseName = yMouseName;
        this.mouseLookEnabled = mouseLookEnabled;
        this.customCameraTransform = customCameraTransform;
        this.normaliseMoveInput = normaliseMoveInput;
        this.moveInFixedUpdate = moveInFixedUpdate;
        this.definedByHeight = definedByHeight;
        this.maxJumpHeight = maxJumpHeight;
        this.maxJumpTime = maxJumpTime;
        this.minJumpHeight = minJumpHeight;
        this.sprintToggleStyle = sprintToggleStyle;
        this.sprintByDefault = sprintByDefault;
        this.mouseLockToggleEnabled = mouseLockToggleEnabled;
        this.startMouseLock = startMouseLock;
    }
}
