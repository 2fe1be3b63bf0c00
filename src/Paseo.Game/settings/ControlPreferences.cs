using Ambulo;
using Paseo.Platform;

namespace Paseo.Game.Settings;

/// <summary>
/// The player's control options, kept in the preferences (never in the settings file): walking
/// in VR by looking down or with the stick, turning with the arrow keys, and run and crouch held
/// or toggled. Sits on each player set-up and puts the options into force each time play starts
/// there; the settings screen only stores them.
/// </summary>
public sealed class ControlPreferences : Component
{
    public const string VRStickKey = "vr_walk_stick";
    public const string ArrowTurnKey = "turn_arrows";
    public const string RunToggleKey = "run_toggle";
    public const string CrouchToggleKey = "crouch_toggle";

    /// <summary>The normal-mode controller, or none on the VR set-up.</summary>
    public FPSController? Controller;

    /// <summary>The VR walk, or none on the normal-mode set-up.</summary>
    public VRLookWalk? VRWalk;

    /// <summary>VR play walks with the gamepad's stick instead of by looking down.</summary>
    public static bool VRWalkWithStick
    {
        get => On(VRStickKey);
        set => Set(VRStickKey, value);
    }

    /// <summary>The left and right arrow keys turn instead of walking sideways.</summary>
    public static bool ArrowKeysTurn
    {
        get => On(ArrowTurnKey);
        set => Set(ArrowTurnKey, value);
    }

    /// <summary>A press of run starts running and the next one stops it.</summary>
    public static bool RunToggles
    {
        get => On(RunToggleKey);
        set => Set(RunToggleKey, value);
    }

    /// <summary>A press of crouch crouches and the next one stands.</summary>
    public static bool CrouchToggles
    {
        get => On(CrouchToggleKey);
        set => Set(CrouchToggleKey, value);
    }

    private static bool On(string key) => Prefs.GetInt(key, 0) != 0;

    private static void Set(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    protected override void OnEnabled() => Apply();

    protected override void OnDisabled()
    {
        // The arrows walk sideways again, and move the menus' focus as everywhere else.
        if (Controller != null) Runtime.Current.Get<ActiveInputDevice>().ArrowKeysSideways = true;
    }

    /// <summary>Puts the stored options on the controller or the VR walk.</summary>
    public void Apply()
    {
        if (Controller != null)
        {
            var arrows = ArrowKeysTurn;
            Controller.arrowKeysTurn = arrows;
            Runtime.Current.Get<ActiveInputDevice>().ArrowKeysSideways = !arrows;
            Controller.sprintToggleStyle = RunToggles;
            Controller.crouchToggleStyle = CrouchToggles;
        }
        if (VRWalk != null) VRWalk.isGamepad = VRWalkWithStick;
    }
}
