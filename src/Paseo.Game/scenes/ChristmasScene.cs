using Paseo.Game.World;
using Paseo.Platform;

/// <summary>December, added on top of the main scene: the plaza's tree, presents, garlands across
/// the streets and snow. It reads the city's plan from the same seed, so it fits the city.</summary>
internal static class ChristmasScene
{
    public const string Name = "Christmas";

    public static void Build(Scene scene)
    {
        var layout = CityBuilder.Layout(CityBuilder.DefaultSeed);
        var root = new SceneObject("Christmas");
        ChristmasDecorations.Build(root.Transform, layout);
        // Pedestrians now walk round the tree and its presents.
        CityNavMesh.Attach(layout, christmas: true);
        var snow = new SceneObject("Snow");
        snow.Transform.SetParent(root.Transform, keepWorld: false);
        snow.AddComponent<Snowfall>();
    }
}
