using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// Optional comforts of VR play, both off unless the player turned them on (kept in the
/// preferences): a vignette that narrows the view while walking, and turning the whole player
/// 30 degrees at a time with the gamepad's right stick instead of turning one's head.
/// </summary>
public sealed class VRComfort : Component
{
    public const string VignetteKey = "vr_vignette";
    public const string SnapTurnKey = "vr_snap_turn";

    public VRLookWalk walk = null!;
    /// <summary>One snap turn, degrees.</summary>
    public float snapAngle = 30f;
    /// <summary>Stick travel that turns, and travel below which the stick counts as back at rest.</summary>
    public float snapPush = 0.7f;
    public float snapRelease = 0.3f;
    /// <summary>How fast the vignette closes and opens, full travels per second.</summary>
    public float vignetteSpeed = 3f;
    /// <summary>The part of the lens radius left clear with the vignette open (past the lens
    /// edge: nothing darkened), how far in it comes when fully closed (to a little over half the
    /// lens), and the width of its fade, all in lens radii.</summary>
    public float vignetteOpenClear = 1.5f;
    public float vignetteClosing = 0.95f;
    public float vignetteFeather = 0.15f;

    private bool vignette, snapTurn, stickHeld;
    private float closed;

    public static bool VignetteOn => Prefs.GetInt(VignetteKey, 0) != 0;

    public static bool SnapTurnOn => Prefs.GetInt(SnapTurnKey, 0) != 0;

    protected override void OnEnabled()
    {
        vignette = VignetteOn;
        snapTurn = SnapTurnOn;
        stickHeld = false;
        closed = 0f;
    }

    /// <summary>How far the vignette has closed, 0 (open) to 1.</summary>
    public float VignetteClosed => closed;

    protected override void OnDisabled() => Runtime.Current.Get<VRSubsystem>().Vignette = LensVignette.None;

    protected override void EachFrame()
    {
        if (snapTurn) SnapTurn(Runtime.Current.Input.PadRightStick.X);
        if (!vignette) return;
        var walking = walk.isGamepad ? MathF.Abs(walk.move) > 0.05f : walk.moveForward;
        var step = vignetteSpeed * Time.DeltaTime;
        closed = Math.Clamp(closed + (walking ? step : -step), 0f, 1f);
        Runtime.Current.Get<VRSubsystem>().Vignette = new LensVignette(vignetteOpenClear - vignetteClosing * closed, vignetteFeather);
    }

    private void SnapTurn(float stick)
    {
        if (stickHeld)
        {
            stickHeld = MathF.Abs(stick) > snapRelease;
            return;
        }
        if (MathF.Abs(stick) < snapPush) return;
        stickHeld = true;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sign(stick) * snapAngle * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
