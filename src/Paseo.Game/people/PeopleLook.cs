using System.Numerics;
using Paseo.Platform;

/// <summary>
/// Where the pedestrians get their animation and their bodies. Until the people's own bodies are
/// in, a plain figure stands in and the animation only knows standing and walking.
/// </summary>
internal static class PeopleLook
{
    private static AnimatorController? controller;
    private static Mesh? figure;
    private static Material[]? clothes;

    /// <summary>One animation definition, shared by every pedestrian.</summary>
    public static AnimatorController Controller()
    {
        if (controller is not null) return controller;
        var c = new AnimatorController();
        c.AddState("Idle", 2f, loop: true);
        c.AddState("Walk", 1f, loop: true);
        c.AddTransition("Idle", "Walk").When("CanMove", true).WhenGreater("Horizontal", 0.05f);
        c.AddTransition("Walk", "Idle").When("CanMove", false);
        controller = c;
        return c;
    }

    /// <summary>Draws a person on <paramref name="pedestrian"/> (feet at its origin, facing +z).</summary>
    public static void Dress(SceneObject pedestrian, int seed, bool female, bool december)
    {
        figure ??= MeshBuilder.UnitBox(Color.White);
        clothes ??=
        [
            Cloth(0.75f, 0.25f, 0.22f), Cloth(0.22f, 0.36f, 0.62f), Cloth(0.28f, 0.52f, 0.32f), Cloth(0.85f, 0.72f, 0.32f),
            Cloth(0.45f, 0.32f, 0.55f), Cloth(0.9f, 0.9f, 0.88f), Cloth(0.2f, 0.2f, 0.24f), Cloth(0.86f, 0.48f, 0.6f),
        ];
        var o = new SceneObject("Figure");
        o.Transform.SetParent(pedestrian.Transform, keepWorld: false);
        var height = (female ? 1.62f : 1.74f) + (seed % 7) * 0.02f;
        o.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        o.Transform.LocalScale = new Vector3(december ? 0.5f : 0.44f, height, 0.3f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = figure;
            r.SharedMaterial = clothes[(seed & 0x7fffffff) % clothes.Length];
        });
    }

    private static Material Cloth(float r, float g, float b) => new() { Name = "Cloth", Color = new Color(r, g, b) };
}
