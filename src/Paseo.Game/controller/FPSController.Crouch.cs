using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>Crouching, the capsule's centre and camera height, contact tracking and slope sliding.</summary>
public sealed partial class FPSController
{
    // Lengths at or below this normalise to zero.
    private const float NormaliseEpsilon = 1e-5f;

    private void UpdateCrouchHeight(float dt)
    {
        var mover = controller!;
        var height = mover.Height;
        if (crouchEnabled && crouching)
        {
            if (height > crouchColliderHeight) mover.Height = stepTowards(height, crouchColliderHeight, crouchTransitionSpeed * dt);
            return;
        }
        if (height >= standingHeight) return;
        // Something on the mask above the head keeps the player crouched, whatever the button says.
        if (Physics.SphereCast(Transform.Position + new Vector3(0f, 0.01f, 0f), mover.Radius, Vector3.UnitY, out headHit, standingHeight, crouchHeadHitLayerMask))
        {
            crouching = true;
            return;
        }
        mover.Height = stepTowards(height, standingHeight, crouchTransitionSpeed * dt);
    }

    private void UpdateColliderAndCamera()
    {
        var mover = controller!;
        // The capsule rests on the body's position whatever its height.
        mover.Center = new Vector3(0f, mover.Height * 0.5f, 0f);
        if (mouseLookEnabled && !thirdPersonMode)
        {
            var camera = cam!;
            var p = camera.LocalPosition;
            camera.LocalPosition = new Vector3(p.X, mover.Height - cameraOffset, p.Z);
        }
    }

    /// <summary>Each contact the mover reports during a move; walls and ceilings too, and the last
    /// one of a move wins.</summary>
    public void OnControllerColliderHit(ControllerHit hit)
    {
        hitNormal = hit.Normal;
        groundAngle = angleBetween(hitNormal, Vector3.UnitY);
        hitPoint = hit.Point;
    }

    private Vector3 SlopeStep(Vector3 move)
    {
        if (!grounded)
        {
            // Sliding off a slope into the air gives no coyote jump.
            if (slide && timeSinceGrounded < coyoteTime) timeSinceGrounded = coyoteTime;
            slide = false;
            return move;
        }
        var mover = controller!;
        if (groundAngle < mover.SlopeLimit || !slopeSlideEnabled)
        {
            slide = false;
            return move;
        }

        // The last contact may be a wall or an edge: confirm the ground really is that steep.
        var position = Transform.Position;
        var radius = mover.Radius;
        var reach = 2f * radius + 0.1f;
        var found = Physics.Raycast(position, -Vector3.UnitY, out ledgeCheck, reach);
        if (!found)
        {
            var towardsContact = new Vector3(hitPoint.X - position.X, 0f, hitPoint.Z - position.Z);
            found = Physics.Raycast(position + Vector3.UnitY * radius, towardsContact, out ledgeCheck, reach);
        }
        if (!found)
        {
            slide = false;
            groundAngle = 0f;
            return move;
        }
        if (angleBetween(ledgeCheck.Normal, Vector3.UnitY) < mover.SlopeLimit)
        {
            slide = false;
            return move;
        }

        slide = true;
        slideMove = new Vector3(hitNormal.X, -hitNormal.Y, hitNormal.Z);
        OrthoNormalize(ref hitNormal, ref slideMove);

        var dir = Normalised(new Vector3(slideMove.X, 0f, slideMove.Z));
        // Steeper slopes slide slower: the speed falls with the angle.
        var s = dir * slopeSlideSpeed * (1f - groundAngle / 90f);
        move = angleBetween(move, s) > 100f ? s : move + s;

        if (jumpEnabled && jumpWhileSliding && jumpPressed > 0f)
        {
            move = Normalised(s) * slopeJumpKickbackSpeed;
            instantMomentumChange = true;
        }
        return move;
    }

    /// <summary>The angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    internal static float angleBetween(Vector3 a, Vector3 b)
    {
        var m = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (m < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / m, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    internal static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>Normalises <paramref name="normal"/> and makes <paramref name="tangent"/> the unit
    /// vector of its part perpendicular to it.</summary>
    internal static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalised(normal);
        tangent = Normalised(tangent - Vector3.Dot(tangent, normal) * normal);
    }
}
