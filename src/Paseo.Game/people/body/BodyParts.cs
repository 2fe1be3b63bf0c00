namespace Paseo.Game.People.Body;

/// <summary>Everything a seed makes of a person: shape, look, and the near and far meshes.
/// Nothing in it changes after it is made, so copies of a pedestrian share it.</summary>
internal sealed class BodyParts
{
    public required BodyShape Shape;
    public required BodyLook Look;
    public required BodyMesh Near;
    public required BodyMesh Far;
    public required BlendTable Blends;

    /// <summary>A number from the seed that sets the person's little habits apart (0 to 1).</summary>
    public float Quirk;

    public static BodyParts Make(int seed, bool female, DressCode dress)
    {
        var rng = new BodyRandom(seed);
        var shape = BodyShape.From(ref rng, female);
        // The clothes draw from a copy: what a person wears changes with the day, and the numbers
        // drawn after them (who they are) must not.
        var dressing = rng;
        var look = BodyLook.From(ref dressing, shape, dress);
        // Past the numbers the clothes took, so who a person is never repeats what they wear.
        for (var i = 0; i < 24; i++) rng.Unit();
        var blends = new BlendTable();
        return new BodyParts
        {
            Shape = shape,
            Look = look,
            Near = BodyGeometry.Near(shape, look, blends),
            Far = BodyGeometry.Far(shape, look, blends),
            Blends = blends,
            Quirk = rng.Unit(),
        };
    }
}
