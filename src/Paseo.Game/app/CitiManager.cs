/*
 * Turns all the listed lens flares on or off in one call, passing over entries that are null.
 */
using Paseo.Platform;

/// <summary>Switches the city's lens flares.</summary>
public sealed class CitiManager : Component
{
    public List<LensFlare?> flares = new();

    public void LensSwitch(bool switchLends)
    {
        foreach (var flare in flares)
        {
            if (flare == null) continue;
            flare.Enabled = switchLends;
        }
    }
}
