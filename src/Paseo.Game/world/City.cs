using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The built city: its layout, its scene objects (a few merged mesh renderers, the lamps), what
/// glows and what lights up at night, and the named places the game uses. Positions are in the
/// city's own frame, which is the world's when its parent sits at the origin.
/// </summary>
public sealed class City
{
    internal City(CityLayout layout, SceneObject root, CityMaterials materials, List<MeshRenderer> renderers, List<StreetLamp> lamps, SceneObject ground)
    {
        Layout = layout;
        Root = root;
        Materials = materials;
        Renderers = renderers;
        Lamps = lamps;
        TerrainObject = ground;
        foreach (var l in lamps)
        {
            Flares.Add(l.Flare);
            NightLights.Add(l.Light);
        }
        NightGlows = materials.NightGlows().ToList();
    }

    public CityLayout Layout { get; }

    public SceneObject Root { get; }

    public CityMaterials Materials { get; }

    public IReadOnlyList<MeshRenderer> Renderers { get; }

    public IReadOnlyList<StreetLamp> Lamps { get; }

    /// <summary>The lamps' lens flares, for the city manager's switch.</summary>
    public List<LensFlare> Flares { get; } = new();

    /// <summary>The lamps' point lights, on at night only.</summary>
    public List<Light> NightLights { get; } = new();

    /// <summary>The materials the night makes glow: lit windows, shop windows, lamps, signs.</summary>
    public IReadOnlyList<NightGlow> NightGlows { get; }

    /// <summary>The object of the park's ground, carrying its <see cref="ParkGround"/>; the pieces of its mesh are its children.</summary>
    public SceneObject TerrainObject { get; }

    public ParkTerrain Terrain => Layout.Terrain;

    public CityPose MenuCamera => Layout.MenuCamera;

    public CityPose PlayerStart => Layout.PlayerStart;

    public IReadOnlyList<Vector3> PatrolPoints => Layout.PatrolPoints;

    public Vector3 PlazaCentre => Layout.PlazaCentre;

    public BenchPlan Bench => Layout.Bench;

    public PassagePlan LowPassage => Layout.LowPassage;

    public SlopePlan SteepSlope => Layout.SteepSlope;

    /// <summary>Hands the sky what glows and what lights up at night.</summary>
    public void BindSky(SkyManager sky)
    {
        sky.NightGlows.AddRange(NightGlows);
        sky.NightLights.AddRange(NightLights);
        sky.RefreshGlow();
    }

    /// <summary>Makes the city solid (see <see cref="CityColliders"/>); returns the terrain's collider object.</summary>
    public SceneObject AddColliders() => CityColliders.Add(Layout, Root.Transform);

    /// <summary>Sets the night's glow by hand (0 day, 1 night), for a city without a sky.</summary>
    public void SetNight(float nightFactor)
    {
        foreach (var g in NightGlows) g.Material.Emission = g.Emission * Math.Clamp(nightFactor, 0f, 1f);
        foreach (var l in NightLights) l.Enabled = nightFactor > 0.5f;
    }
}
