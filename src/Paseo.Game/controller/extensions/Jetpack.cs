using System.Globalization;
using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// Holding jump in the air (outside a jump) lifts the player at <see cref="jetPower"/> while fuel
/// lasts; the fuel comes back on the ground. A label and an optional bar show it while the tank is
/// not full.
/// </summary>
public sealed class Jetpack : AMBExtension
{
    /// <summary>Upward speed while jetting, m/s.</summary>
    public float jetPower = 0f;
    public bool limitFuel = false;
    /// <summary>Tank size, seconds of jetting.</summary>
    public float fuel = 0f;
    /// <summary>Fuel regained per second on the ground.</summary>
    public float fuelRegain = 0f;
    public Label? fuelGuage;
    /// <summary>The jet's looping sound, faded in and out.</summary>
    public AudioSource? jetSound;
    /// <summary>Volume change per second.</summary>
    public float soundFadeSpeed = 0f;
    /// <summary>A bar that shows the fuel left as a fraction of the tank, hidden while it is full.</summary>
    public Slider? fuelBar;

    private float fuelLeft = 0f;
    private bool jetting = false;
    private float shownFuel = float.NaN, shownTank = float.NaN;

    /// <summary>Fuel remaining, seconds of jetting.</summary>
    public float FuelLeft => fuelLeft;

    public override void ExStart(ref AMBData data, AMBInfo info) => fuelLeft = fuel;

    public override void ExPreMove(ref AMBData data, AMBInfo info)
    {
        var dt = Time.DeltaTime;
        if (data.grounded && !data.slide)
        {
            jetting = false;
            fuelLeft = FPSController.stepTowards(fuelLeft, fuel, fuelRegain * dt);
        }
        else if (data.jumping)
        {
            jetting = false;
            if (data.grounded) fuelLeft = FPSController.stepTowards(fuelLeft, fuel, fuelRegain * dt);
        }
        else
        {
            if (data.jumpPressed > 0f)
            {
                // The press lights the jet; the controller must not turn it into a late jump.
                jetting = true;
                data.timeSinceGrounded = info.coyoteTime + dt;
                data.jumpPressed = 0f;
            }
            if (data.jumpHeld && fuelLeft > 0f)
            {
                jetting = true;
                data.yVel = jetPower;
                if (limitFuel) fuelLeft = MathF.Max(0f, fuelLeft - dt);
                jetSound!.Volume = FPSController.stepTowards(jetSound.Volume, 1f, soundFadeSpeed * dt);
            }
            else
            {
                jetting = false;
            }
        }
        if (!jetting) jetSound!.Volume = FPSController.stepTowards(jetSound.Volume, 0f, soundFadeSpeed * dt);
        ShowFuel();
    }

    private void ShowFuel()
    {
        // Formatting allocates: only when the figures change.
        if (fuelLeft.Equals(shownFuel) && fuel.Equals(shownTank)) return;
        shownFuel = fuelLeft;
        shownTank = fuel;
        var notFull = fuelLeft < fuel;
        fuelGuage!.Text = notFull
            ? "FUEL: " + fuelLeft.ToString("F2", CultureInfo.InvariantCulture) + " / " + fuel.ToString(CultureInfo.InvariantCulture)
            : "";
        if (fuelBar != null)
        {
            fuelBar.SceneObject.SetActive(notFull);
            fuelBar.SetValueWithoutNotify(fuel > 0f ? fuelLeft / fuel : 0f);
        }
    }
}
