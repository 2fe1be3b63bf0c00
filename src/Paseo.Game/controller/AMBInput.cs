using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// An input asset the controller may read its buttons from instead of the engine's named buttons.
/// Every operation reads the engine's named input under the asset's own names; a derived asset
/// overrides any of them to take input from elsewhere. It lives outside any scene and is shared
/// by reference.
/// </summary>
public class AMBInput
{
    /// <summary>At the controller's start-up the asset takes over the controller's effective names.</summary>
    public bool useFPSControllerAxisNames;

    public string jumpBtn = "";
    public string crouchBtn = "";
    /// <summary>Read as a button and as an axis (an analogue trigger).</summary>
    public string runBtn = "";
    public string unlockMouseBtn = "";
    public string xInName = "";
    public string yInName = "";
    public string xMouseName = "";
    public string yMouseName = "";

    // Above this raw value the run axis counts as held.
    private const float RunAxisThreshold = 0.1f;

    public virtual void SetAxisNames(string jumpBtn, string crouchBtn, string runBtn, string unlockMouseBtn, string xInName, string yInName, string xMouseName, string yMouseName)
    {
        this.jumpBtn = jumpBtn;
        this.crouchBtn = crouchBtn;
        this.runBtn = runBtn;
        this.unlockMouseBtn = unlockMouseBtn;
        this.xInName = xInName;
        this.yInName = yInName;
        this.xMouseName = xMouseName;
        this.yMouseName = yMouseName;
    }

    public virtual float XAxis() => Input.GetAxisRaw(xInName);

    public virtual float YAxis() => Input.GetAxisRaw(yInName);

    public virtual float XMouse() => Input.GetAxis(xMouseName);

    public virtual float YMouse() => Input.GetAxis(yMouseName);

    public virtual bool CrouchPressed() => Input.GetButtonDown(crouchBtn);

    public virtual bool CrouchHeld() => Input.GetButton(crouchBtn);

    public virtual bool RunPressed() => Input.GetButtonDown(runBtn) || Input.GetAxisRaw(runBtn) > RunAxisThreshold;

    public virtual bool RunHeld() => Input.GetButton(runBtn) || Input.GetAxisRaw(runBtn) > RunAxisThreshold;

    public virtual bool JumpHeld() => Input.GetButton(jumpBtn);

    public virtual bool JumpPressed() => Input.GetButtonDown(jumpBtn);

    public virtual bool UnlockMouseButton() => Input.GetButtonDown(unlockMouseBtn);
}
