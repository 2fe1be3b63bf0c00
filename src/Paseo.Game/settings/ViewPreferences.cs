using Ambulo;
using Paseo.Platform;

namespace Paseo.Game.Settings;

/// <summary>
/// The player's view options, kept in the preferences: vertical look inverted or not, and the
/// field of view of the normal-mode camera. Sits on the normal-mode player set-up and puts both
/// into force each time play starts; the settings screen only stores them.
/// </summary>
public sealed class ViewPreferences : Component
{
    public const string InvertKey = "look_invert";
    public const string FieldOfViewKey = "fov";
    public const float DefaultFieldOfView = 60f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 90f;

    public FPSController? Controller;
    public Camera? Camera;

    /// <summary>Up on the stick or the mouse lowers the view instead of raising it.</summary>
    public static bool InvertVerticalLook
    {
        get => Prefs.GetInt(InvertKey, 0) != 0;
        set => Prefs.SetInt(InvertKey, value ? 1 : 0);
    }

    /// <summary>The vertical field of view in degrees; a stored value out of range or not a number
    /// reads as the nearest sensible one.</summary>
    public static float FieldOfView
    {
        get
        {
            var v = Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView);
            return float.IsFinite(v) ? Math.Clamp(v, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
        }
        set => Prefs.SetFloat(FieldOfViewKey, float.IsFinite(value) ? Math.Clamp(value, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView);
    }

    protected override void OnEnabled() => Apply();

    /// <summary>Puts the stored options on the controller and the camera.</summary>
    public void Apply()
    {
        if (Controller != null) Controller.invertVerticalLook = InvertVerticalLook;
        if (Camera != null) Camera.FieldOfView = FieldOfView;
    }
}
