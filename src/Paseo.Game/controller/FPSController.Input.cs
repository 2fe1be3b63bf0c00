using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>The input layer: input names at start, and the per-frame read of sticks and buttons.</summary>
public sealed partial class FPSController
{
    // Above this raw value the run axis (an analogue trigger) counts as held.
    private const float RunAxisThreshold = 0.1f;

    // Movement input inside this dead zone is no movement (compared in double precision).
    private const double MoveDeadZone = 0.1;

    /// <summary>Run was held in the last frame the input was read.</summary>
    private bool runWasHeld;

    private void ApplyInputNames()
    {
        if (customInputNames)
        {
            jumpBtn = jumpBtnCustom;
            crouchBtn = crouchBtnCustom;
            runBtn = runBtnCustom;
            unlockMouseBtn = unlockMouseBtnCustom;
            xInName = xInNameCustom;
            yInName = yInNameCustom;
            xMouseName = xMouseNameCustom;
            yMouseName = yMouseNameCustom;
        }
        if (customInputSystem is { useFPSControllerAxisNames: true } asset)
        {
            asset.SetAxisNames(jumpBtn, crouchBtn, runBtn, unlockMouseBtn, xInName, yInName, xMouseName, yMouseName);
        }
    }

    private void UpdateInput()
    {
        var asset = customInputSystem;
        ReadSticks(out var move, out var look);

        xIn = move.X;
        yIn = move.Y;
        if (normaliseMoveInput)
        {
            var lengthSquared = xIn * xIn + yIn * yIn;
            if (lengthSquared > 1f)
            {
                var length = MathF.Sqrt(lengthSquared);
                xIn /= length;
                yIn /= length;
            }
        }

        xMouse = look.X;
        yMouse = look.Y;

        moving = (double)MathF.Abs(xIn) > MoveDeadZone || (double)MathF.Abs(yIn) > MoveDeadZone;

        if (crouchToggleStyle)
        {
            if (asset is not null ? asset.CrouchPressed() : Input.GetButtonDown(crouchBtn)) crouching = !crouching;
        }
        else
        {
            crouching = asset is not null ? asset.CrouchHeld() : Input.GetButton(crouchBtn);
        }

        bool runPressed, runHeld;
        if (asset is not null)
        {
            runPressed = asset.RunPressed();
            runHeld = asset.RunHeld();
        }
        else
        {
            runPressed = Input.GetButtonDown(runBtn) || Input.GetAxisRaw(runBtn) > RunAxisThreshold;
            runHeld = Input.GetButton(runBtn) || Input.GetAxisRaw(runBtn) > RunAxisThreshold;
        }
        // Run is a trigger as well as a button, and a trigger past its threshold reads as pressed
        // in every frame it stays there (so does Shift, bound to the same axis): only the first
        // frame of a hold counts as a press, or a toggle would flip once a frame.
        runPressed &= !runWasHeld;
        runWasHeld = runHeld;
        if (sprintToggleStyle)
        {
            if (runPressed) running = !running;
        }
        else
        {
            running = runHeld ^ sprintByDefault;
        }

        jumpHeld = asset is not null ? asset.JumpHeld() : Input.GetButton(jumpBtn);
        if (asset is not null ? asset.JumpPressed() : Input.GetButtonDown(jumpBtn))
        {
            // A press restarts the buffer; in fixed-step movement it lasts one step longer.
            jumpPressed = moveInFixedUpdate ? coyoteTime + Time.FixedDeltaTime : coyoteTime;
        }
    }

    /// <summary>The active device's two sticks, with the on-screen touch sticks folded in.</summary>
    private static void ReadSticks(out Vector2 move, out Vector2 look)
    {
        var device = Runtime.Current.Get<ActiveInputDevice>();
        // Merge is a no-op once the device already carries the on-screen values.
        move = OnScreenSticks.Merge(device, device.LeftStick, leftStick: true);
        look = OnScreenSticks.Merge(device, device.RightStick, leftStick: false);
    }
}
