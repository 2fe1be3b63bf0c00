using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The city's materials, one per kind of surface, so everything of a kind merges into one mesh.
/// Untextured things (trims, roofs, poles, markings, stone) share <see cref="Painted"/> and
/// carry their colours in their vertices.
/// </summary>
public sealed class CityMaterials
{
    /// <summary>Metres a ground texture covers before it repeats.</summary>
    internal const float AsphaltRepeat = 4f, SidewalkRepeat = 2f, PavingRepeat = 4f, LawnRepeat = 3f;

    internal CityMaterials(int seed)
    {
        Asphalt = Textured("Asphalt", CityTextures.Asphalt(seed));
        Sidewalk = Textured("Sidewalk", CityTextures.SidewalkTiles(seed + 1));
        Paving = Textured("Paving", CityTextures.PlazaPaving(seed + 2));
        GrassTexture = CityTextures.Grass(seed + 3);
        PathTexture = CityTextures.Gravel(seed + 4);
        foreach (var style in Enum.GetValues<FrontStyle>()) Fronts[(int)style] = Textured("Front " + style, BuildingFronts.Upper(style, seed + 10 + (int)style));
        Base = Textured("Base", BuildingFronts.Base(seed + 20));
        var window = BuildingFronts.Window(seed + 21);
        WindowsDark = Textured("Windows", window);
        WindowsLit = Textured("Windows lit", window);
        ShopWindows = Textured("Shop windows", BuildingFronts.ShopWindow(seed + 22));
        // A room behind each: the picture is its back wall.
        ShopWindows.Interior = true;
        Doors = Textured("Doors", BuildingFronts.Door(seed + 23));
        ShopSigns = Textured("Shop signs", BuildingFronts.ShopSigns(CityPlanner.ShopNames));
        StreetPlates = Textured("Street plates", BuildingFronts.StreetPlates(CityPlanner.StreetNames));
        Painted = new Material { Name = "Painted" };
        LampGlass = new Material { Name = "Lamp glass", Color = new Color(0.92f, 0.9f, 0.84f) };
        Bark = Textured("Bark", CityTextures.Bark(seed + 30));
        Leaves = Textured("Leaves", CityTextures.Leaves(seed + 31));
        Wood = Textured("Wood", CityTextures.Wood(seed + 32));
        Water = new Material { Name = "Water", MainTexture = CityTextures.Water(seed + 33), Transparent = true };
        Terrain = new Material { Name = "Park ground" };
    }

    private static Material Textured(string name, Texture t) => new() { Name = name, MainTexture = t };

    public Material Asphalt { get; }
    public Material Sidewalk { get; }
    public Material Paving { get; }
    public Texture GrassTexture { get; }
    public Texture PathTexture { get; }
    /// <summary>
    /// Indexed by FrontStyle's numeric value, so a style numbered 4 or above would overrun it in
    /// the constructor.
    /// </summary>
    public Material[] Fronts { get; } = new Material[4];
    public Material Base { get; }
    public Material WindowsDark { get; }
    /// <summary>Windows with someone at home: they glow at night.</summary>
    public Material WindowsLit { get; }
    public Material ShopWindows { get; }
    public Material Doors { get; }
    public Material ShopSigns { get; }
    public Material StreetPlates { get; }
    public Material Painted { get; }
    public Material LampGlass { get; }
    public Material Bark { get; }
    public Material Leaves { get; }
    public Material Wood { get; }
    public Material Water { get; }
    public Material Terrain { get; }

    /// <summary>What glows at night, and how brightly at full night.</summary>
    public IEnumerable<NightGlow> NightGlows()
    {
        // Colours are for a night factor of 1; in City.SetNight a factor of 0.5 halves this red to
        // 0.475.
        yield return new NightGlow(WindowsLit, new Color(0.95f, 0.72f, 0.42f));
        yield return new NightGlow(ShopWindows, new Color(0.72f, 0.6f, 0.42f));
        yield return new NightGlow(LampGlass, new Color(1f, 0.86f, 0.6f));
        yield return new NightGlow(ShopSigns, new Color(0.22f, 0.2f, 0.16f));
    }
}
