using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The sky of the city: a calendar (day counter and year, giving the season), a clock that runs
/// at an authored pace, the sun and the moon as lights, and the colours of the sky, the ambient
/// light and the fog following the sun. It tells the world when the day and the night begin,
/// drives the emission of what glows at night, and keeps its lights and bodies around the player.
/// A frame costs a few sines and no allocation.
/// </summary>
public sealed partial class SkyManager : Component
{
    /// <summary>Hour of the day when the sky starts, 0 to 24.</summary>
    public float StartHour = 11f;

    /// <summary>Real minutes for 24 game hours; 0 stops the clock.</summary>
    public float DayLengthMinutes = 48f;

    /// <summary>Degrees north (negative south) of the city.</summary>
    public float Latitude = 40.4f;

    /// <summary>Height of the sun, degrees, where the day turns into night and back.</summary>
    public float DayNightElevation = -1f;

    /// <summary>The sun and the moon; made by the sky when not authored.</summary>
    public Light? SunLight;
    public Light? MoonLight;

    /// <summary>The sun's glare; made with the sun when the sky makes its own sun.</summary>
    public LensFlare? SunFlare;

    /// <summary>Brightest the moon lights the city.</summary>
    public float MoonIntensity = 0.22f;

    public Color MoonColor = new(0.62f, 0.70f, 0.98f);

    /// <summary>Draw the sun's disc, the moon and the stars.</summary>
    public bool DrawBodies = true;

    /// <summary>Run in order when the sun climbs above <see cref="DayNightElevation"/>, and once
    /// at start when it is day.</summary>
    public List<Action> OnDayBegins = new();

    /// <summary>Run in order when the sun sinks below <see cref="DayNightElevation"/>, and once
    /// at start when it is night.</summary>
    public List<Action> OnNightBegins = new();

    /// <summary>Run with the new hour (0 to 23) each time the clock passes a whole hour.</summary>
    public List<Action<int>> OnHour = new();

    /// <summary>Materials whose emission follows the night.</summary>
    public List<NightGlow> NightGlows = new();

    /// <summary>Lights switched on when the night begins and off when the day begins.</summary>
    public List<Light> NightLights = new();

    /// <summary>Metres a second the wind carries the clouds.</summary>
    public System.Numerics.Vector2 CloudWind = new(6f, 2.5f);

    private WorldLook? worldLook;
    private RenderLists? lists;
    private Weather? weather;
    private Vector2 cloudDrift;
    private bool running;
    private bool isDay;
    private float appliedGlow = -1f;

    public int DayCounter { get; private set; } = 120;

    public int Year { get; private set; } = 2026;

    /// <summary>Hours, 0 to 24.</summary>
    public float TimeOfDay { get; private set; }

    public Season Season => SolarPosition.SeasonOf(DayCounter, Year, Latitude);

    /// <summary>The weather now (the runtime's, which a run may pin).</summary>
    public WeatherState Weather { get; private set; } = WeatherState.Fine;

    /// <summary>Towards the sun and towards the moon (unit vectors).</summary>
    public Vector3 SunDirection { get; private set; } = Vector3.UnitY;

    public Vector3 MoonDirection { get; private set; } = -Vector3.UnitY;

    /// <summary>Degrees above the horizon.</summary>
    public float SunElevation { get; private set; } = 90f;

    /// <summary>0 in daylight, 1 in the full night, smooth through dusk and dawn.</summary>
    public float NightFactor { get; private set; }

    /// <summary>True between the day's beginning and the night's.</summary>
    public bool IsDay => isDay;

    public SceneObject? Player { get; private set; }

    public Camera? Camera { get; private set; }

    public void SetDayCounter(int day)
    {
        DayCounter = Math.Clamp(day, 0, 365);
        if (running) UpdateSky();
    }

    public void SetYear(int year)
    {
        Year = year;
        if (running) UpdateSky();
    }

    /// <summary>Moves the clock to an hour without running the hourly list.</summary>
    public void SetTimeOfDay(float hours)
    {
        TimeOfDay = Wrap24(hours);
        if (running) UpdateSky();
    }

    /// <summary>The object the sky gathers around and the camera it is seen through.</summary>
    public void SetPlayer(SceneObject? player, Camera? camera)
    {
        Player = player;
        Camera = camera;
    }

    protected override void OnCreated()
    {
        worldLook = Runtime.Get<WorldLook>();
        lists = Runtime.Get<RenderLists>();
        weather = Runtime.Services.Find<Weather>();
        TimeOfDay = Wrap24(StartHour);
        if (SunLight is null)
        {
            SunLight = MakeLight("Sun", shadows: true);
            SunFlare ??= SunLight.SceneObject.AddComponent<LensFlare>(f =>
            {
                f.Color = new Color(1f, 0.92f, 0.8f);
                f.Size = 0.5f;
            });
        }
        MoonLight ??= MakeLight("Moon", shadows: false);
        if (DrawBodies) CreateBodies();
    }

    protected override void BeforeFirstFrame()
    {
        UpdateSky();
        isDay = SunElevation > DayNightElevation;
        running = true;
        SwitchNightLights(!isDay);
        Run(isDay ? OnDayBegins : OnNightBegins);
    }

    protected override void EachFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        Advance(dt);
        cloudDrift += CloudWind * dt;
        // Far enough to never lose precision, and a whole number of the clouds' repeats.
        if (MathF.Abs(cloudDrift.X) > 40960f || MathF.Abs(cloudDrift.Y) > 40960f) cloudDrift = Vector2.Zero;
        UpdateSky();
        var nowDay = SunElevation > DayNightElevation;
        if (nowDay == isDay) return;
        isDay = nowDay;
        SwitchNightLights(!isDay);
        Run(isDay ? OnDayBegins : OnNightBegins);
    }

    protected override void LateInFrame()
    {
        var eye = Eye();
        PlaceLight(SunLight, eye, SunDirection);
        PlaceLight(MoonLight, eye, MoonDirection);
        if (DrawBodies) PlaceBodies(eye);
    }

    private void Advance(float seconds)
    {
        if (DayLengthMinutes <= 0f || seconds <= 0f) return;
        var before = TimeOfDay;
        var after = before + seconds * 24f / (DayLengthMinutes * 60f);
        var hour = (int)MathF.Floor(before);
        while (after >= hour + 1)
        {
            hour++;
            if (hour >= 24)
            {
                hour -= 24;
                after -= 24f;
                NextDay();
            }
            RunHour(hour);
        }
        TimeOfDay = after;
    }

    private void NextDay()
    {
        DayCounter++;
        if (DayCounter < SolarPosition.DaysInYear(Year)) return;
        DayCounter = 0;
        Year++;
    }

    private void UpdateSky()
    {
        SunDirection = SolarPosition.SunDirection(Latitude, DayCounter, TimeOfDay);
        // A full moon: opposite the sun in declination and hour, risen a little before sunset.
        var dec = SolarPosition.Declination(DayCounter);
        MoonDirection = SolarPosition.Direction(Latitude, -dec, (TimeOfDay - 12f) * 15f - 180f + 22f);
        SunElevation = SolarPosition.Elevation(SunDirection);
        NightFactor = SkyPalette.NightFactor(SunElevation);

        if (weather is not null)
        {
            weather.Update(Year, DayCounter, TimeOfDay, Latitude);
            Weather = weather.Current;
        }
        var clear = SkyPalette.At(SunElevation);
        var look = SkyPalette.Weathered(clear, Weather);
        if (worldLook is not null)
        {
            worldLook.SkyTop = look.Top;
            worldLook.SkyHorizon = look.Horizon;
            worldLook.AmbientColor = look.Ambient;
            worldLook.FogColor = look.Fog;
            worldLook.FogStart = SkyPalette.FogStart(Weather);
            worldLook.FogEnd = look.FogEnd;
            var clouds = SkyPalette.Clouds(clear, Weather, NightFactor);
            worldLook.CloudCover = Weather.Clouds;
            worldLook.CloudLit = clouds.Lit;
            worldLook.CloudShade = clouds.Shade;
            worldLook.CloudDrift = cloudDrift;
            worldLook.Wetness = Weather.Wetness;
            worldLook.SnowCover = Weather.SnowCover;
        }
        if (SunLight is not null)
        {
            SunLight.Color = look.Sun;
            SunLight.Intensity = SunElevation > 0f ? look.SunIntensity : 0f;
        }
        // The glare grows as the sun clears the rooftops' haze.
        if (SunFlare is not null) SunFlare.Brightness = 0.8f * Math.Clamp(SunElevation / 8f, 0f, 1f);
        if (MoonLight is not null)
        {
            var moonUp = Math.Clamp(SolarPosition.Elevation(MoonDirection) / 10f, 0f, 1f);
            MoonLight.Color = MoonColor;
            MoonLight.Intensity = MoonIntensity * moonUp * NightFactor * (1f - 0.7f * Weather.Clouds);
        }
        ApplyGlow();
        if (DrawBodies) TintBodies(look);
    }

    private void ApplyGlow()
    {
        if (MathF.Abs(NightFactor - appliedGlow) < 0.002f) return;
        appliedGlow = NightFactor;
        for (var i = 0; i < NightGlows.Count; i++)
        {
            var g = NightGlows[i];
            g.Material.Emission = g.Emission * NightFactor;
        }
    }

    /// <summary>Applies the glow again on the next update (after glows were added).</summary>
    public void RefreshGlow() => appliedGlow = -1f;

    private void SwitchNightLights(bool on)
    {
        for (var i = 0; i < NightLights.Count; i++)
        {
            var l = NightLights[i];
            if (l is not null) l.Enabled = on;
        }
    }

    private void Run(List<Action> actions)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }

    private void RunHour(int hour)
    {
        for (var i = 0; i < OnHour.Count; i++)
        {
            try { OnHour[i](hour); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }

    private Vector3 Eye()
    {
        if (Camera is not null && Camera.IsActiveAndEnabled) return Camera.Transform.Position;
        if (Player is not null) return Player.Transform.Position;
        var main = lists?.MainCamera;
        return main is not null ? main.Transform.Position : Transform.Position;
    }

    private static void PlaceLight(Light? light, Vector3 eye, Vector3 towards)
    {
        if (light is null) return;
        var t = light.Transform;
        // The light shines from the body towards the player; its place only matters to shadows.
        t.Position = eye + towards * 120f;
        t.Rotation = Transform.LookRotation(-towards, MathF.Abs(towards.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }

    private Light MakeLight(string name, bool shadows)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, keepWorld: false);
        return o.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.CastShadows = shadows;
        });
    }

    private static float Wrap24(float hours)
    {
        var h = hours % 24f;
        return h < 0f ? h + 24f : h;
    }
}
