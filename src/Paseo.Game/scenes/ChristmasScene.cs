using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Game.Scenes;

/// <summary>December, added on top of the main scene: the plaza's tree, presents, garlands across
/// the streets and, on snowy days, snow. It reads the city's plan from the same seed, so it fits the city.</summary>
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
        // Snow as the weather brings it: the city's own when it has one, else the scene's.
        if (SceneObject.FindFirstObjectOfType<Snowfall>() is not null) return;
        var snow = new SceneObject("Snow");
        snow.Transform.SetParent(root.Transform, keepWorld: false);
        snow.AddComponent<Snowfall>();
    }
}
