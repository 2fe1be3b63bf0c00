using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>Where the pedestrians get their animation and their bodies.</summary>
internal static class PeopleLook
{
    private static AnimatorController? controller;

    /// <summary>One animation definition, shared by every pedestrian.</summary>
    public static AnimatorController Controller() => controller ??= PedestrianAnimation.CreateController();

    /// <summary>Draws a person on <paramref name="pedestrian"/> (feet at its origin, facing +z).</summary>
    public static void Dress(SceneObject pedestrian, int seed, bool female, DressCode dress) => PersonBody.Attach(pedestrian, seed, female, dress);
}
