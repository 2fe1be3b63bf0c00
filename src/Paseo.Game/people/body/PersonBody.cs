using System.Numerics;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// The body of a pedestrian: a generated person (shape, skin, hair, clothes for the season and
/// the weather) drawn with the rest of the crowd, standing, stepping round, walking,
/// jogging or sprinting as the object's animator and its own motion say. The object's origin is
/// at the feet, facing +z.
/// </summary>
public sealed class PersonBody : Component
{
    public int Seed;
    public bool Female;
    public DressCode Dress = DressCode.Mild;

    // Made from the three fields above and never changed, so a copy of the object may share it.
    private BodyParts? parts;
    private CrowdPerson? person;

    /// <summary>Gives <paramref name="pedestrian"/> a body made from <paramref name="seed"/>. It
    /// follows the object's "CanMove" and "Horizontal" (see <see cref="PedestrianAnimation"/>)
    /// and the ground the object covers.</summary>
    public static PersonBody Attach(SceneObject pedestrian, int seed, bool female, DressCode dress) =>
        pedestrian.AddComponent<PersonBody>(b =>
        {
            b.Seed = seed;
            b.Female = female;
            b.Dress = dress;
        });

    /// <summary>Metres from the feet to the top of the head.</summary>
    public float Height => Parts.Shape.Height;

    public bool IsChild => Parts.Shape.Age == AgeGroup.Child;

    internal AgeGroup Age => Parts.Shape.Age;

    /// <summary>Vertices of the near and the far level.</summary>
    public int NearVertexCount => Parts.Near.VertexCount;

    public int FarVertexCount => Parts.Far.VertexCount;

    /// <summary>0 standing to 1 moving, as the body shows it now.</summary>
    public float MoveWeight => person?.Motion.MoveWeight ?? 0f;

    /// <summary>Where an ankle is in the world (0 left, 1 right), and whether that foot is down, as
    /// of the last frame the body moved.</summary>
    public Vector3 AnklePosition(int side) => person?.Motion.FootWorld(side) ?? Transform.Position;

    /// <summary>The heel and the ball of a shoe's sole in the world: a walker lands on the heel
    /// and pushes off from the ball.</summary>
    public Vector3 HeelPosition(int side) => person?.Motion.HeelWorld(side) ?? Transform.Position;

    public Vector3 BallPosition(int side) => person?.Motion.BallWorld(side) ?? Transform.Position;

    public bool IsFootDown(int side) => person?.Motion.FootDown(side) ?? true;

    /// <summary>Where a wrist is in the world (0 left, 1 right), as of the last frame the body moved.</summary>
    public Vector3 WristPosition(int side) => person?.Motion.WristWorld(side) ?? Transform.Position;

    /// <summary>0 to 1: how much of a greeting shows now.</summary>
    public float GreetWeight => person?.Motion.GreetWeight ?? 0f;

    /// <summary>Whether this person's greeting is a nod rather than a wave.</summary>
    public bool Nods => person?.Motion.Nods ?? false;

    /// <summary>Waves (or nods) to someone: the arms and head only, the feet stay planted.</summary>
    public void Greet() => person?.Motion.Greet();

    private BodyParts Parts => parts ??= BodyParts.Make(Seed, Female, Dress);

    protected override void OnEnabled() => person = Runtime.Current.Get<CrowdBodies>().Add(this, Parts);

    protected override void OnDisabled()
    {
        if (person is not null) Runtime.Current.Get<CrowdBodies>().Remove(person);
        person = null;
    }
}
