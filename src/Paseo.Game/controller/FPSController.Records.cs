/*
 * Carries state between the controller and its extensions. ExecuteExtension copies the run-time
 * fields into one AMBData with GetData, passes it by reference to the extensions in turn together
 * with controllerInfo, and copies it back with SetData. GetInfo builds controllerInfo, the
 * settings side, which BeforeFirstFrame stores before it raises the Start hook. UpdateMovement
 * raises hooks too, so a write-back can change values in the middle of a movement step.
 */
namespace Ambulo;

/// <summary>The state and settings records and the dispatch of the extension hooks.</summary>
public sealed partial class FPSController
{
    /// <summary>
    /// Arguments are matched by position and neighbours often share a type, so two swapped ones
    /// would compile and silently trade values. A field added here needs its line in SetData as
    /// well, or an extension's change to it is lost.
    /// </summary>
    private AMBData GetData() => new(
            movementEnabled,
            moving,
            jumpHeld,
            crouching,
            running,
            mouseLocked,
            mouseLookEnabled,
            jumpPressed,
            xIn,
            yIn,
            xMouse,
            yMouse,
            jumping,
            grounded,
            timeSinceGrounded,
            yVel,
            slide,
            gravMult,
            currentStrafeMult,
            currentBackwardMult,
            currentMoveSpeed,
            groundAngle,
            lastMove,
            currentMove,
            forward,
            side,
            moveDelta,
            hitNormal,
            hitPoint,
            slideMove,
            standingHeight,
            cameraOffset);

    /// <summary>
    /// Overwrites all of these fields even when no extension changed anything, so a value written
    /// straight to the controller during a hook is lost. Fields outside the record, such as
    /// currentTurnMult, keep such a write.
    /// </summary>
    private void SetData(AMBData d)
    {
        movementEnabled = d.movementEnabled;
        moving = d.moving;
        jumpHeld = d.jumpHeld;
        crouching = d.crouching;
        running = d.running;
        mouseLocked = d.mouseLocked;
        mouseLookEnabled = d.mouseLookEnabled;
        jumpPressed = d.jumpPressed;
        xIn = d.xIn;
        yIn = d.yIn;
        xMouse = d.xMouse;
        yMouse = d.yMouse;
        jumping = d.jumping;
        // UpdateMovement reads this afresh from the mover as a step begins, so only a change made
        // in PreMoveCalc can switch that step between GroundVelocity and AirVelocity.
        grounded = d.grounded;
        timeSinceGrounded = d.timeSinceGrounded;
        yVel = d.yVel;
        slide = d.slide;
        gravMult = d.gravMult;
        currentStrafeMult = d.currentStrafeMult;
        currentBackwardMult = d.currentBackwardMult;
        currentMoveSpeed = d.currentMoveSpeed;
        groundAngle = d.groundAngle;
        // Changed in PostMove, this is where the next step's blend starts. In PreMoveCalc it is
        // too late for that step's horizontal blend, which has already taken its X and Z.
        lastMove = d.lastMove;
        // Cleared and recomputed within a step, so a change reaches the mover only from PreMove.
        currentMove = d.currentMove;
        forward = d.forward;
        side = d.side;
        moveDelta = d.moveDelta;
        hitNormal = d.hitNormal;
        hitPoint = d.hitPoint;
        slideMove = d.slideMove;
        standingHeight = d.standingHeight;
        cameraOffset = d.cameraOffset;
    }

    /// <summary>
    /// Copies numbers and flags as they stand at the call, so a later change to a setting does not
    /// reach a record already built. BeforeFirstFrame therefore calls it after the mover, camera,
    /// input names and jump values are settled.
    /// </summary>
    private AMBInfo GetInfo()
    {
        var info = new AMBInfo();
        info.controller = controller;
        info.cam = cam;
        info.extensionsEnabled = extensionsEnabled;
        info.slopeSlideEnabled = slopeSlideEnabled;
        info.sprintEnabled = sprintEnabled;
        info.momentumEnabled = momentumEnabled;
        info.crouchEnabled = crouchEnabled;
        info.jumpEnabled = jumpEnabled;
        info.verticalLookEnabled = verticalLookEnabled;
        info.customInputNames = customInputNames;
        info.airControl = airControl;
        info.airSprintEnabled = airSprintEnabled;
        // With definedByHeight, BeforeFirstFrame has already derived this and both jump gravity
        // multipliers: the default 4 m in 1 s gives 8 here, not the field's initial 9.
        info.jumpSpeed = jumpSpeed;
        info.variableHeight = variableHeight;
        info.coyoteTime = coyoteTime;
        info.bunnyhopTolerance = bunnyhopTolerance;
        info.jumpGravityMult = jumpGravityMult;
        info.postJumpGravityMult = postJumpGravityMult;
        info.jumpWhileSliding = jumpWhileSliding;
        info.slopeJumpKickbackSpeed = slopeJumpKickbackSpeed;
        info.gravity = gravity;
        info.baseGroundForce = baseGroundForce;
        info.maxGroundForce = maxGroundForce;
        info.gravityCap = gravityCap;
        info.baseFallVelocity = baseFallVelocity;
        info.airResistance = airResistance;
        info.airMoveSpeed = airMoveSpeed;
        info.airStrafeMult = airStrafeMult;
        info.airBackwardMult = airBackwardMult;
        info.airSprintMult = airSprintMult;
        info.moveSpeed = moveSpeed;
        info.slopeSlideSpeed = slopeSlideSpeed;
        info.acceleration = acceleration;
        info.deceleration = deceleration;
        info.sprintMult = sprintMult;
        info.strafeMult = strafeMult;
        info.backwardMult = backwardMult;
        info.sensitivity = sensitivity;
        info.verticalLookLimit = verticalLookLimit;
        info.crouchToggleStyle = crouchToggleStyle;
        info.crouchColliderHeight = crouchColliderHeight;
        info.crouchMult = crouchMult;
        info.crouchTransitionSpeed = crouchTransitionSpeed;
        info.crouchHeadHitLayerMask = crouchHeadHitLayerMask;
        info.jumpBtn = jumpBtn;
        info.crouchBtn = crouchBtn;
        info.runBtn = runBtn;
        info.unlockMouseBtn = unlockMouseBtn;
        info.xInName = xInName;
        info.yInName = yInName;
        info.xMouseName = xMouseName;
        info.yMouseName = yMouseName;
        // Fixed at the time of the call; the live value, which extensions can change, travels in
        // AMBData.
        info.mouseLookEnabled = mouseLookEnabled;
        info.customCameraTransform = customCameraTransform;
        info.normaliseMoveInput = normaliseMoveInput;
        info.moveInFixedUpdate = moveInFixedUpdate;
        info.definedByHeight = definedByHeight;
        info.maxJumpHeight = maxJumpHeight;
        info.maxJumpTime = maxJumpTime;
        info.minJumpHeight = minJumpHeight;
        info.sprintToggleStyle = sprintToggleStyle;
        info.sprintByDefault = sprintByDefault;
        info.mouseLockToggleEnabled = mouseLockToggleEnabled;
        info.startMouseLock = startMouseLock;
        return info;
    }

    /// <summary>Raises one hook point on every extension, in list order, on one shared working
    /// record that is written back whole afterwards.</summary>
    private void ExecuteExtension(ExtFunc command)
    {
        if (!extensionsEnabled) return;
        // A later extension sees the edits of an earlier one. An exception from a hook leaves
        // before SetData, so the edits made so far are dropped.
        var data = GetData();
        var list = Extensions;
        // Count is read again each round, so an entry appended by a hook is called in the same
        // pass; a foreach would throw on such a change.
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null) continue; // an unset or destroyed entry is passed over
            switch (command)
            {
                case ExtFunc.Start: e.ExStart(ref data, controllerInfo); break;
                case ExtFunc.PreUpdate: e.ExPreUpdate(ref data, controllerInfo); break;
                case ExtFunc.PostUpdate: e.ExPostUpdate(ref data, controllerInfo); break;
                case ExtFunc.PreFixedUpdate: e.ExPreFixedUpdate(ref data, controllerInfo); break;
                case ExtFunc.PostFixedUpdate: e.ExPostFixedUpdate(ref data, controllerInfo); break;
                case ExtFunc.PreMoveCalc: e.ExPreMoveCalc(ref data, controllerInfo); break;
                case ExtFunc.PreMove: e.ExPreMove(ref data, controllerInfo); break;
                case ExtFunc.PostMove: e.ExPostMove(ref data, controllerInfo); break;
                case ExtFunc.PostInput: e.ExPostInput(ref data, controllerInfo); break;
                default: break;
            }
        }
        SetData(data);
    }
}
