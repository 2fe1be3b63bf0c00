namespace Paseo.Platform;

/// <summary>The look of the sky and the light at one height of the sun.</summary>
public readonly record struct SkyLook(
    Color Top,
    Color Horizon,
    Color Ambient,
    Color Fog,
    Color Sun,
    float SunIntensity,
    float FogEnd);

/// <summary>
/// Looks at a few heights of the sun, from deep night through the blue hour and the sunset to
/// full day, blended smoothly in between. Colours are as picked on screen.
/// </summary>
public static class SkyPalette
{
    private static readonly float[] Heights = [-18f, -7f, 0f, 6f, 20f, 45f];

    private static readonly SkyLook[] Looks =
    [
        // Deep night: a navy dome, a moonlit blue ambient, the sun gone.
        new(new(0.015f, 0.025f, 0.07f), new(0.05f, 0.07f, 0.13f), new(0.13f, 0.15f, 0.24f), new(0.05f, 0.065f, 0.11f), new(1f, 0.4f, 0.2f), 0f, 260f),
        // Blue hour: indigo above, a violet glow low down.
        new(new(0.07f, 0.10f, 0.26f), new(0.36f, 0.28f, 0.42f), new(0.20f, 0.20f, 0.30f), new(0.27f, 0.23f, 0.33f), new(1f, 0.38f, 0.18f), 0f, 280f),
        // Sunset, the sun on the horizon: a burning sky low down under a deepening blue.
        new(new(0.20f, 0.30f, 0.58f), new(0.98f, 0.56f, 0.34f), new(0.34f, 0.29f, 0.32f), new(0.78f, 0.56f, 0.46f), new(1f, 0.52f, 0.26f), 0f, 320f),
        // Golden hour.
        new(new(0.24f, 0.42f, 0.78f), new(0.96f, 0.80f, 0.62f), new(0.40f, 0.38f, 0.40f), new(0.84f, 0.76f, 0.68f), new(1f, 0.80f, 0.56f), 0.95f, 340f),
        // Day.
        new(new(0.22f, 0.44f, 0.84f), new(0.70f, 0.81f, 0.94f), new(0.43f, 0.46f, 0.54f), new(0.72f, 0.80f, 0.90f), new(1f, 0.95f, 0.86f), 1.1f, 350f),
        // High noon.
        new(new(0.18f, 0.40f, 0.84f), new(0.66f, 0.79f, 0.94f), new(0.45f, 0.48f, 0.56f), new(0.70f, 0.79f, 0.91f), new(1f, 0.98f, 0.94f), 1.2f, 360f),
    ];

    /// <summary>The look for a sun this many degrees above (or below) the horizon.</summary>
    public static SkyLook At(float sunElevationDegrees)
    {
        if (sunElevationDegrees <= Heights[0]) return Looks[0];
        var last = Heights.Length - 1;
        if (sunElevationDegrees >= Heights[last]) return Looks[last];
        var i = 0;
        while (sunElevationDegrees > Heights[i + 1]) i++;
        var t = (sunElevationDegrees - Heights[i]) / (Heights[i + 1] - Heights[i]);
        t = t * t * (3f - 2f * t);
        var a = Looks[i];
        var b = Looks[i + 1];
        return new SkyLook(
            Color.Lerp(a.Top, b.Top, t),
            Color.Lerp(a.Horizon, b.Horizon, t),
            Color.Lerp(a.Ambient, b.Ambient, t),
            Color.Lerp(a.Fog, b.Fog, t),
            Color.Lerp(a.Sun, b.Sun, t),
            a.SunIntensity + (b.SunIntensity - a.SunIntensity) * t,
            a.FogEnd + (b.FogEnd - a.FogEnd) * t);
    }

    /// <summary>How much of the night has come: 0 with the sun 6 degrees up, 1 with it 8 degrees
    /// down, smooth in between.</summary>
    public static float NightFactor(float sunElevationDegrees)
    {
        var t = Math.Clamp((6f - sunElevationDegrees) / 14f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
