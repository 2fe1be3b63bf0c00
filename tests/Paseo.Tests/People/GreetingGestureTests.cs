/*
 * Tests the greeting on bare pedestrians in an otherwise empty runtime, which xUnit creates anew
 * for each test case. The main test compares a greeter with a twin of the same seed that gets the
 * same turn but no greeting, so any difference between them comes from the gesture. The other test
 * greets a row of seeds and compares the kind of gesture with the age group.
 */
using System.Numerics;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>A pedestrian who turns to the player waves (or nods): the upper body only, eased in
/// and out, with the feet where they stood.</summary>
public sealed class GreetingGestureTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Sex follows from the seed's parity and the dress is Mild, as in Parts; the two must agree
    /// for Parts to describe this same person.
    /// </summary>
    private static (SceneObject Object, PersonBody Body) Person(int seed, Vector3 at)
    {
        var o = new SceneObject("Pedestrian") { Tag = "NPC" };
        o.Transform.Position = at;
        o.AddComponent<Animator>(x => x.Controller = PedestrianAnimation.CreateController());
        return (o, PersonBody.Attach(o, seed, female: seed % 2 == 0, dress: DressCode.Mild));
    }

    /// <summary>Two of the same person side by side, turning alike towards someone; one greets. Their
    /// feet must match all along, the greeter's hand must rise without a jump and come back down.</summary>
    [Theory]
    [InlineData(1)] // older: nods
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(18)] // a child
    [InlineData(26)]
    public void TheGestureMovesTheUpperBodyOnlyAndEasesInAndOut(int seed)
    {
        var (a, greeter) = Person(seed, new Vector3(0f, 0f, 0f));
        var (b, still) = Person(seed, new Vector3(4f, 0f, 0f));
        rt.Frames(60);
        greeter.Greet();
        var nods = greeter.Nods;
        var top = 0f;
        var jump = 0f;
        var lastWrist = greeter.WristPosition(1) - a.Transform.Position;
        // Runs half a second past the greeting, counted at 60 frames a second, so that the final
        // checks see the hand after it has come down.
        var frames = (int)((BodyMotion.GreetSeconds + 0.5f) * 60);
        for (var i = 0; i < frames; i++)
        {
            // Both turn a quarter round over the first half second, as towards the player.
            if (i < 30)
            {
                // The angle grows by 3 degrees a frame, from 3 at i = 0 to 90 at i = 29.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * (i + 1) / 30f);
                a.Transform.Rotation = b.Transform.Rotation = turn;
            }
            rt.Frames(1);
            for (var side = 0; side < 2; side++)
            {
                // Subtracting each one's own position cancels the 4 m between them, leaving
                // offsets that must agree within 0.1 mm.
                AssertSame(still.AnklePosition(side) - b.Transform.Position, greeter.AnklePosition(side) - a.Transform.Position, $"ankle {side}, frame {i}");
                AssertSame(still.HeelPosition(side) - b.Transform.Position, greeter.HeelPosition(side) - a.Transform.Position, $"heel {side}, frame {i}");
                AssertSame(still.BallPosition(side) - b.Transform.Position, greeter.BallPosition(side) - a.Transform.Position, $"ball {side}, frame {i}");
                Assert.Equal(still.IsFootDown(side), greeter.IsFootDown(side));
            }
            var wrist = greeter.WristPosition(1) - a.Transform.Position;
            top = MathF.Max(top, wrist.Y);
            // The wrist offset is in world axes, so the body's turn adds to this distance as well
            // as the gesture. The limit of 0.12 m a frame is about 7 m/s.
            jump = MathF.Max(jump, Vector3.Distance(wrist, lastWrist));
            lastWrist = wrist;
        }
        Assert.True(jump < 0.12f, $"the hand jumped {jump:F3} m in a frame");
        // The limits leave a gap between 70 and 90 % of the person's height, so a half-raised hand
        // passes neither as a nod nor as a wave.
        if (nods) Assert.True(top < greeter.Height * 0.7f, $"a nod raised the hand to {top:F2} m");
        else Assert.True(top > greeter.Height * 0.9f, $"the wave's hand rose only to {top:F2} m of {greeter.Height:F2}");
        // The weight must be exactly zero, so an ease-out that only comes close fails.
        Assert.Equal(0f, greeter.GreetWeight);
        AssertSame(still.WristPosition(1) - b.Transform.Position, greeter.WristPosition(1) - a.Transform.Position, "the hand after the greeting", 0.01f);
    }

    [Fact]
    public void OlderPeopleNodAndTheRestMostlyWave()
    {
        var kinds = new List<(bool Older, bool Nods)>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var (_, body) = Person(seed, new Vector3(seed * 3f, 0f, 0f));
            rt.Frames(1);
            body.Greet();
            // The age comes from parts built again from the seed, while the gesture is read from
            // the live body after Greet.
            kinds.Add((Parts(seed).Shape.Age == AgeGroup.Older, body.Nods));
        }
        Assert.All(kinds.Where(k => k.Older), k => Assert.True(k.Nods));
        Assert.Contains(kinds, k => k.Nods && !k.Older);
        Assert.True(kinds.Count(k => !k.Nods) > kinds.Count / 2);
    }

    private static BodyParts Parts(int seed) => BodyParts.Make(seed, seed % 2 == 0, DressCode.Mild);

    private static void AssertSame(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: {actual} instead of {expected}");
}
