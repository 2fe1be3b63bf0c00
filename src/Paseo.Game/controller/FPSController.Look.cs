using Paseo.Platform;

namespace Ambulo;

/// <summary>First-person look and third-person steering.</summary>
public sealed partial class FPSController
{
    // Degrees per radian, as the turn arithmetic has always used it.
    internal const float Rad2Deg = 57.29578f;

    /// <summary>The player's option: up on the mouse or stick looks down.</summary>
    public bool invertVerticalLook;

    /// <summary>The keyboard's turn (Q / E), a named axis of the input table.</summary>
    public string turnInName = "Turn";

    /// <summary>The arrow keys' left and right as a turn, read only while <see cref="arrowKeysTurn"/>;
    /// the player's option, which also takes those keys off the sideways walk.</summary>
    public string arrowTurnInName = "Turn Arrows";
    public bool arrowKeysTurn;

    /// <summary>Degrees a second at a full keyboard turn.</summary>
    public float keyTurnSpeed = 120f;

    /// <summary>The keyboard's turn this frame, −1 (left) to 1 (right).</summary>
    private float KeyTurn()
    {
        var map = Runtime.Current.Input.Map;
        var turn = map.HasAxis(turnInName) ? map.GetAxis(turnInName) : 0f;
        if (arrowKeysTurn && map.HasAxis(arrowTurnInName)) turn += map.GetAxis(arrowTurnInName);
        return Math.Clamp(turn, -1f, 1f);
    }

    private void MouseLook()
    {
        if (!mouseLookEnabled) return;
        var body = Transform;
        var camera = cam!;
        var yaw = body.LocalEulerAngles.Y + KeyTurn() * keyTurnSpeed * Time.DeltaTime;
        if (verticalLookEnabled)
        {
            // Stick up lowers the pitch, which raises the view.
            var p = ClampPitch(camera.LocalEulerAngles.X - sensitivity * (invertVerticalLook ? -yMouse : yMouse), verticalLookLimit);
            camera.LocalEulerAngles = new(p, 0f, 0f);
        }
        body.LocalEulerAngles = new(0f, yaw + xMouse * sensitivity, 0f);
    }

    /// <summary>Keeps a pitch read in 0..360 within ±limit; values outside 0..360 are left to wrap.</summary>
    internal static float ClampPitch(float p, float limit)
    {
        if (limit < p && p < 180f) return limit;
        if (180f < p && p < 360f - limit) return 360f - limit;
        return p;
    }

    private void ThirdPersonSteering()
    {
        var dt = Time.DeltaTime;
        float x = xIn, y = yIn;
        if (walkBackwards && yIn < 0f)
        {
            x = -xIn;
            y = -yIn;
        }
        if (!(MathF.Sqrt(x * x + y * y) > 0.01f)) return;

        var slow = 2f * MathF.Abs(lastMove.X) < 0.5f * dt * currentMoveSpeed;
        var cameraYaw = cam!.EulerAnglesWorld.Y;
        cameraAngle = !slow && cameraAlignSpeed > 0f
            ? stepTowardsAngle(cameraAngle, cameraYaw, cameraAlignSpeed * dt)
            : cameraYaw;

        if (walkBackwards && strafe) x = 0f;
        var target = MathF.Atan2(x, y) * Rad2Deg + cameraAngle;
        var body = Transform;
        var yaw = !slow && turnSpeed != 0f
            ? stepTowardsAngle(body.EulerAnglesWorld.Y, target, turnSpeed * currentTurnMult * dt)
            : target;
        body.EulerAnglesWorld = new(0f, yaw, 0f);
    }

    /// <summary>The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>.</summary>
    internal static float angleDelta(float current, float target)
    {
        var d = target - current;
        var r = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (r > 180f) r -= 360f;
        return r;
    }

    /// <summary>An angle turned from <paramref name="current"/> towards <paramref name="target"/> the
    /// shorter way by at most <paramref name="maxStep"/> degrees; within reach, the target itself.</summary>
    internal static float stepTowardsAngle(float current, float target, float maxStep)
    {
        var r = angleDelta(current, target);
        if (-maxStep < r && r < maxStep) return target;
        return stepTowards(current, current + r, maxStep);
    }
}
