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

    public static BodyParts Make(int seed, bool female, bool december)
    {
        var rng = new BodyRandom(seed);
        var shape = BodyShape.From(ref rng, female);
        var look = BodyLook.From(ref rng, shape, december);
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
