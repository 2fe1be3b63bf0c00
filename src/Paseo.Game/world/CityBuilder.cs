using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// Builds the city from a seed. <see cref="Layout"/> alone computes where everything is (for
/// colliders, the December decorations, tests); <see cref="Build"/> also makes the textures,
/// the merged meshes and the lamps' objects under a parent.
/// </summary>
public static class CityBuilder
{
    public const int DefaultSeed = 2026;

    /// <summary>Where everything of the city is, without making any of it.</summary>
    public static CityLayout Layout(int seed = DefaultSeed) => CityPlanner.Plan(seed);

    /// <summary>What a city is made of before any scene object holds it: its plan, textures and
    /// merged meshes. Plain data, so it can be made on any thread.</summary>
    private sealed record Content(CityLayout Layout, CityMaterials Materials, List<(Material Material, Mesh Mesh)> Meshes);

    /// <summary>Starts making the city's content on the thread pool, so the next
    /// <see cref="Build"/> of that seed (the menu, behind the logo) only has to put it in place.</summary>
    public static void Prepare(int seed = DefaultSeed) => Runtime.Current.Services.Find<CityPreparation>()?.Start(seed, () => MakeContent(seed));

    private static Content MakeContent(int seed)
    {
        var layout = CityPlanner.Plan(seed);
        var materials = new CityMaterials(seed);
        var terrain = layout.Terrain;
        terrain.LayerTextures[ParkTerrain.GrassLayer] = materials.GrassTexture;
        terrain.LayerTextures[ParkTerrain.PathLayer] = materials.PathTexture;
        materials.Terrain.MainTexture = CityTextures.BakeTerrain(terrain, materials.GrassTexture, materials.PathTexture, 512, CityMaterials.LawnRepeat);
        return new Content(layout, materials, CityMeshes.Build(layout, materials));
    }

    /// <summary>The prepared content of the seed, taken once (a later city gets its own), or made now.</summary>
    private static Content TakeContent(int seed) =>
        Runtime.Current.Services.Find<CityPreparation>()?.Take(seed) as Content ?? MakeContent(seed);

    public static City Build(Transform? parent, int seed = DefaultSeed)
    {
        var (layout, materials, meshes) = TakeContent(seed);
        var terrain = layout.Terrain;

        var root = new SceneObject("City");
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);

        var renderers = new List<MeshRenderer>();
        // The park's ground comes in pieces like everything else; their common parent carries
        // what the terrain is made of.
        var ground = new SceneObject("Park ground");
        ground.Transform.SetParent(root.Transform, keepWorld: false);
        ground.AddComponent<ParkGround>(g => g.Terrain = terrain);
        foreach (var (material, mesh) in meshes)
        {
            var o = new SceneObject(mesh.Name);
            var isGround = ReferenceEquals(material, materials.Terrain);
            o.Transform.SetParent(isGround ? ground.Transform : root.Transform, keepWorld: false);
            renderers.Add(o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
                // Paving, roads and glass throw no shadow worth its cost.
                r.CastShadows = !(isGround || ReferenceEquals(material, materials.Asphalt) || ReferenceEquals(material, materials.Sidewalk)
                    || ReferenceEquals(material, materials.Paving) || ReferenceEquals(material, materials.Water));
            }));
        }

        // Every building is solid, walls and roof all round: what stands wholly behind one need
        // not be drawn. The boxes sit a little inside the walls.
        var occluders = new SceneObject("Occluders");
        occluders.Transform.SetParent(root.Transform, keepWorld: false);
        foreach (var b in layout.Buildings)
        {
            occluders.AddComponent<OccluderBox>(o =>
            {
                o.Center = b.Center;
                o.Size = new Vector3(b.MaxX - b.MinX - 0.1f, b.Height - 0.1f, b.MaxZ - b.MinZ - 0.1f);
            });
        }

        var lampsRoot = new SceneObject("Lamps");
        lampsRoot.Transform.SetParent(root.Transform, keepWorld: false);
        var lamps = new List<StreetLamp>(layout.Lamps.Count);
        foreach (var plan in layout.Lamps)
        {
            var head = new SceneObject("Lamp");
            head.Transform.SetParent(lampsRoot.Transform, keepWorld: false);
            head.Transform.LocalPosition = plan.Head;
            var light = head.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = new Color(1f, 0.8f, 0.56f);
                l.Intensity = plan.Lantern ? 2.2f : 3f;
                l.Range = plan.Lantern ? 11f : 16f;
                l.CastShadows = false;
                l.Enabled = false;
            });
            var flare = head.AddComponent<LensFlare>(f =>
            {
                f.Color = new Color(1f, 0.84f, 0.6f);
                // Many lamps are seen at once: each glare is small and soft.
                f.Brightness = plan.Lantern ? 0.22f : 0.3f;
                f.Size = plan.Lantern ? 0.14f : 0.2f;
                f.Enabled = false;
            });
            lamps.Add(new StreetLamp(plan, head, light, flare));
        }
        return new City(layout, root, materials, renderers, lamps, ground);
    }
}

/// <summary>The city's content being made ahead of its scene, for one runtime (a game service):
/// what one start prepared is never taken by the next.</summary>
public sealed class CityPreparation
{
    private readonly Lock gate = new();
    private int seed;
    private Task<object>? prepared;

    internal void Start(int forSeed, Func<object> make)
    {
        lock (gate)
        {
            if (prepared is not null && seed == forSeed) return;
            seed = forSeed;
            prepared = Task.Run(make);
        }
    }

    /// <summary>The content prepared for <paramref name="forSeed"/>, waited for and handed over
    /// once; null when none was.</summary>
    internal object? Take(int forSeed)
    {
        Task<object>? ready = null;
        lock (gate)
        {
            if (prepared is not null && seed == forSeed)
            {
                ready = prepared;
                prepared = null;
            }
        }
        return ready?.GetAwaiter().GetResult();
    }
}
