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

    /// <summary>The clear sky's look under a weather: clouds grey the dome and take the sun's
    /// light away (part of it comes back as a flat, even light from the whole sky, so shadows
    /// soften), rain darkens it further, fog pulls the distance in and whitens it. A clear sky
    /// is left exactly as it is.</summary>
    public static SkyLook Weathered(SkyLook look, WeatherState w)
    {
        var c = w.Clouds;
        if (c <= 0f && w.Fog <= 0f) return look;
        var dull = 1f - 0.25f * w.Rain - 0.15f * w.Snow;
        var grey = Grey(look.Horizon) * (0.92f * dull);
        var top = Color.Lerp(look.Top, grey * 0.95f, 0.85f * c);
        var horizon = Color.Lerp(look.Horizon, grey, 0.75f * c);
        var covered = c * c * (0.8f + 0.2f * c);
        var sunLeft = 1f - 0.9f * covered;
        var lost = look.SunIntensity * (1f - sunLeft);
        var ambient = look.Ambient + Grey(look.Sun) * (0.22f * lost * dull);
        ambient = Color.Lerp(ambient, Grey(ambient), 0.6f * c);
        var fogTint = Color.Lerp(look.Fog, Grey(look.Fog) * dull, 0.7f * c);
        var fog = Color.Lerp(fogTint, Grey(horizon) * 1.02f, w.Fog);
        // With fog the sky itself is the fog: the distance and the dome meet.
        horizon = Color.Lerp(horizon, fog, w.Fog);
        top = Color.Lerp(top, Color.Lerp(fog, top, 0.3f), w.Fog);
        var fogEnd = look.FogEnd * (1f - 0.35f * w.Rain - 0.3f * w.Snow) * (1f - 0.82f * w.Fog);
        return new SkyLook(top, horizon, ambient, fog, look.Sun, look.SunIntensity * sunLeft * (1f - 0.6f * w.Fog), fogEnd);
    }

    /// <summary>Where the fog begins, metres: near in fog, nearer still in falling snow.</summary>
    public static float FogStart(WeatherState w) => 60f * (1f - 0.4f * w.Rain - 0.5f * w.Snow) * (1f - 0.9f * w.Fog);

    /// <summary>The clouds' lit tops and shaded undersides at a height of the sun: white by day,
    /// gold and rose at dawn and dusk, a moonlit grey-blue at night; thicker cloud is darker
    /// underneath.</summary>
    public static (Color Lit, Color Shade) Clouds(SkyLook clear, WeatherState w, float night)
    {
        var day = Color.Lerp(new Color(1f, 0.99f, 0.96f), clear.Sun, 0.35f);
        var low = Color.Lerp(clear.Sun, clear.Horizon, 0.35f);
        // Between the golden hour and the full day the tops go from the low sun's colour to white.
        var sunset = Math.Clamp(clear.SunIntensity / 1.1f, 0f, 1f);
        var lit = Color.Lerp(low, day, sunset * sunset);
        var moonlit = new Color(0.2f, 0.23f, 0.32f);
        lit = Color.Lerp(lit, moonlit, night);
        var dull = 1f - 0.3f * w.Rain - 0.2f * w.Snow;
        var shade = Color.Lerp(Grey(clear.Horizon) * 0.9f, Grey(lit0(clear)), 0.3f) * (1f - 0.3f * w.Clouds * w.Clouds) * dull;
        shade = Color.Lerp(shade, new Color(0.07f, 0.08f, 0.12f), night);
        return (lit * (0.6f + 0.4f * (1f - w.Clouds * 0.5f)) * dull, shade);
    }

    private static Color lit0(SkyLook clear) => Color.Lerp(clear.Sun, clear.Horizon, 0.5f);

    private static Color Grey(Color c)
    {
        var l = 0.3f * c.R + 0.55f * c.G + 0.15f * c.B;
        return new Color(l, l, l);
    }
}
