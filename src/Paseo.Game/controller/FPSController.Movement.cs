/*
 * Advances the player by one step. UpdateMovement picks the speeds, turns input into a wanted
 * horizontal velocity, lets GroundVelocity or AirVelocity blend towards it and set yVel, then
 * hands the sum to the mover. The velocity actually achieved is kept in lastMove, where the next
 * step starts, so speed lost against a wall stays lost. jumpPressed and timeSinceGrounded are
 * timers in seconds that decide when Jump may run, and hooks may rewrite the shared state between
 * the stages.
 */
using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>The movement step: speeds, momentum, air control, gravity, ground force and jumping.</summary>
public sealed partial class FPSController
{
    private void UpdateMovement(float dt)
    {
        // lastMove divides by dt below, so a zero, negative or NaN step leaves the state
        // untouched.
        if (!(dt > 0f)) return;
        var body = Transform;
        var mover = controller!;
        forward = body.Forward;
        side = body.Right;
        currentMove = Vector3.Zero;
        grounded = mover.IsGrounded;
        slideMove = Vector3.Zero;
        // The blend below starts from the horizontal velocity as it was before any hook ran.
        var lastFlat = new Vector3(lastMove.X, 0f, lastMove.Z);

        UpdateCrouchHeight(dt);
        setCurrentMoveVars();
        // Raised after the speeds are chosen and before they are used, so a hook can override
        // currentMoveSpeed, forward or grounded for this step.
        ExecuteExtension(ExtFunc.PreMoveCalc);

        var move = GetHorizontalMove();
        UpdateColliderAndCamera();
        move = SlopeStep(move);

        if (grounded) GroundVelocity(move, lastFlat, dt);
        else AirVelocity(move, lastFlat, dt);

        // yVel joins currentMove only after this hook, so a change to either one still reaches
        // this Move.
        ExecuteExtension(ExtFunc.PreMove);

        currentMove += Vector3.UnitY * yVel;
        var p0 = body.Position;
        mover.Move(currentMove * dt);
        moveDelta = body.Position - p0;
        lastMove = moveDelta / dt;
        instantMomentumChange = false;

        ExecuteExtension(ExtFunc.PostMove);
    }

    private void GroundVelocity(Vector3 move, Vector3 lastFlat, float dt)
    {
        if (momentumEnabled && !instantMomentumChange)
        {
            var rate = moving || move.Length() < lastFlat.Length() ? deceleration : acceleration;
            currentMove = stepTowards(lastFlat, move, rate * dt);
        }
        else
        {
            currentMove = move;
        }

        // Pressed harder onto steeper ground, so walking down a slope doesn't bounce off it.
        var g = -baseGroundForce - maxGroundForce * groundAngle / 90f;
        // Eases from the measured fall speed towards g: with gravity 15 and dt 0.02, t is 0.3, so
        // -1 with g at -3 gives -1.6. The clamp keeps a long step from overshooting g.
        if (lastMove.Y < 0f)
        {
            var t = Math.Clamp(gravity * dt, 0f, 1f);
            yVel = lastMove.Y + (g - lastMove.Y) * t;
        }
        else
        {
            yVel = g;
        }

        // Both resets must come before Jump, which sets jumping again; AirVelocity takes a zero
        // timer without jumping as a walk off an edge.
        timeSinceGrounded = 0f;
        jumping = false;

        if (jumpEnabled && (jumpWhileSliding || !slide))
        {
            if (jumpPressed > 0f) Jump();
        }
        if (jumpEnabled && slide && !jumpWhileSliding)
        {
            if (jumpPressed > 0f) jumpPressed -= dt;
        }
        if (!jumpEnabled)
        {
            if (slide && jumpPressed > 0f) jumpPressed -= dt;
        }
    }

    private void AirVelocity(Vector3 move, Vector3 lastFlat, float dt)
    {
        if ((controller!.CollisionFlags & CollisionFlags.Above) != 0 && yVel > 0f) yVel = 0f;

        // airControl is a fraction per step, not per second: at 0.1, a speed of 3 with 1.5 wanted
        // becomes 2.85.
        currentMove = moving
            ? lerpClamped(lastFlat, move, airControl)
            : stepTowards(lastFlat, move, airResistance * dt);

        // Holds on the first air step, as the timer grows at the end of this method. The ground
        // force left in yVel would otherwise carry over as falling speed.
        if (timeSinceGrounded <= 0f && !jumping)
        {
            // Walked off an edge: start falling at once, or keep a faster downward speed.
            if (lastMove.Y < -baseFallVelocity) yVel = MathF.Min(lastMove.Y, gravityCap);
            else if (yVel <= 0f) yVel = -baseFallVelocity;
        }

        if (jumpEnabled && timeSinceGrounded < coyoteTime && (jumpWhileSliding || !slide) && jumpPressed > 0f && !jumping)
        {
            Jump();
        }

        yVel -= gravity * gravMult * dt;
        if (yVel < -gravityCap) yVel = -gravityCap;

        timeSinceGrounded += dt;
        if (jumpPressed > 0f) jumpPressed -= dt;
    }

    private void setCurrentMoveVars()
    {
        currentTurnMult = 1f;
        var crouched = crouching && crouchEnabled;
        if (grounded)
        {
            currentMoveSpeed = moveSpeed;
            currentStrafeMult = strafeMult;
            currentBackwardMult = backwardMult;
            if (crouched)
            {
                currentMoveSpeed = moveSpeed * crouchMult;
            }
            else if (running && sprintEnabled)
            {
                currentMoveSpeed = moveSpeed * sprintMult;
                if (thirdPersonMode) currentTurnMult = sprintTurnMult;
            }
            return;
        }

        currentMoveSpeed = airMoveSpeed;
        currentStrafeMult = airStrafeMult;
        currentBackwardMult = airBackwardMult;
        if (running && airSprintEnabled && !crouched)
        {
            currentMoveSpeed = airMoveSpeed * airSprintMult;
            if (thirdPersonMode) currentTurnMult = sprintTurnMult;
        }

        // Release clears jumping, so later rising steps match none of these branches and keep
        // postJumpGravityMult until yVel reaches zero.
        if (jumping && !jumpHeld)
        {
            jumping = false;
            if (variableHeight) gravMult = postJumpGravityMult;
        }
        else if (jumping)
        {
            gravMult = jumpGravityMult;
            if (yVel < 0f)
            {
                jumping = false;
                gravMult = 1f;
            }
        }
        else if (yVel <= 0f)
        {
            gravMult = 1f;
        }
    }

    private Vector3 GetHorizontalMove()
    {
        if (!moving) return Vector3.Zero;
        if (!thirdPersonMode || walkBackwards || strafe)
        {
            var v = forward * currentMoveSpeed * yIn;
            // Scales the backward part alone, before the sideways part is added: at speed 5 with
            // both inputs full, 5 * 0.6 = 3 back and 5 * 0.8 = 4 sideways make 5 in all.
            if (yIn < 0f) v *= currentBackwardMult;
            v += side * currentMoveSpeed * xIn * currentStrafeMult;
            return v;
        }
        // Third person: the body already faces the input, so all of it goes forward.
        return forward * currentMoveSpeed * MathF.Sqrt(xIn * xIn + yIn * yIn);
    }

    private void Jump()
    {
        jumping = true;
        // Uses up the press, so it cannot start a second jump on a later step.
        jumpPressed = 0f;
        yVel = MathF.Max(yVel, jumpSpeed);
    }

    /// <summary>
    /// Solves constant-gravity motion, v = 2h/t and g = 2h/t², and divides g by gravity to get a
    /// multiplier. A height of 4 in 1 s gives speed 8 and, at gravity 15, multiplier 0.533; a
    /// minimum height of 1 gives 0.25 s and 2.13. jumpSpeed must be set before minJumpTime, and
    /// both heights, maxJumpTime and gravity must be non-zero, since each ends up in a divisor.
    /// </summary>
    private void RecalculateJumpValues()
    {
        jumpSpeed = 2f * maxJumpHeight / maxJumpTime;
        jumpGravityMult = 2f * maxJumpHeight / (maxJumpTime * maxJumpTime) / gravity;
        minJumpTime = 2f * minJumpHeight / jumpSpeed;
        postJumpGravityMult = 2f * minJumpHeight / (minJumpTime * minJumpTime) / gravity;
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    internal static Vector3 stepTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var sq = d.LengthSquared();
        // Equal points return early to avoid dividing by zero length. A negative maxStep has a
        // positive square, so its sign is tested too; it moves away from the target.
        if (sq == 0f || (maxStep >= 0f && sq <= maxStep * maxStep)) return to;
        return from + d / MathF.Sqrt(sq) * maxStep;
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by the fraction t, clamped to 0..1.</summary>
    internal static Vector3 lerpClamped(Vector3 from, Vector3 to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>A number from <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxStep"/>.</summary>
    internal static float stepTowards(float current, float target, float maxStep)
    {
        var d = target - current;
        if (MathF.Abs(d) <= maxStep) return target;
        return current + maxStep * (d >= 0f ? 1f : -1f);
    }
}
