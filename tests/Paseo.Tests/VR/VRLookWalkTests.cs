using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.VR;

public sealed class VRLookWalkTests
{
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Gaze walking from the threshold (inclusive) to straight down (exclusive), at
    /// speed × cos(pitch) over the ground; level, up and straight down stand still.</summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, true)]
    [InlineData(89.9f, true)]
    [InlineData(90f, false)]
    [InlineData(29.9f, false)]
    [InlineData(0f, false)]
    [InlineData(350f, false)]
    public void GazeWalksFromThirtyDegreesDownAtSpeedTimesCosine(float pitch, bool walks)
    {
        using var w = new VRWalkWorld();
        w.Look(pitch, 0f);
        var start = w.Feet;
        w.Run(1f);
        Assert.Equal(walks, w.Walk.moveForward);
        Assert.Equal(walks ? 1f : 0f, w.Horizontal);
        var expected = walks ? 3f * MathF.Cos(pitch * MathF.PI / 180f) : 0f;
        Assert.InRange(Ground(start, w.Feet), expected - 0.03f, expected + 0.03f);
        if (walks) Assert.True(w.Feet.Z > start.Z, "walked along the gaze's heading");
    }

    [Fact]
    public void ThePitchOfThirtyWalksAtTwoPointSixMetresASecond()
    {
        using var w = new VRWalkWorld();
        w.Look(30f, 0f);
        var start = w.Feet;
        w.Run(2f);
        Assert.InRange(Ground(start, w.Feet) / 2f, 2.57f, 2.63f);
        Assert.InRange(w.Feet.Y, start.Y - 0.01f, start.Y + 0.1f); // the downward part digs nowhere (the mover rests a skin above the floor)
    }

    [Fact]
    public void TheGamepadAxisAtMinusOneWalksBackwardsFromTheHeading()
    {
        using var w = new VRWalkWorld(gamepad: true);
        w.Look(0f, 90f); // facing +x
        w.Run(0.5f, Key.S); // the smoothed axis reaches -1 in a third of a second
        var start = w.Feet;
        w.Run(1f, Key.S);
        Assert.Equal(-1f, w.Walk.move);
        Assert.Equal(-1f, w.Horizontal);
        var moved = w.Feet - start;
        Assert.InRange(moved.X, -3.05f, -2.95f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.02f);
        Assert.False(w.Walk.moveForward);
    }

    /// <summary>Gamepad mode calls the mover even at rest, so a player off the ground falls;
    /// standing in gaze mode calls nothing, and the player hangs where it is.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyTheGamepadAtRestStillCallsTheMover(bool gamepad)
    {
        using var w = new VRWalkWorld(gamepad, lift: 1f);
        w.Look(0f, 0f);
        var start = w.Feet;
        w.Run(1f);
        if (gamepad)
        {
            Assert.Equal(0f, w.Horizontal);
            Assert.InRange(w.Feet.Y, 0f, 0.1f); // on the floor, a skin above it
        }
        else
        {
            Assert.Equal(start.Y, w.Feet.Y);
        }
        Assert.InRange(Ground(start, w.Feet), 0f, 1e-3f);
    }

    /// <summary>The model takes the camera's heading, and the player object's own pitch and roll,
    /// in both modes, walking or standing.</summary>
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(false, 45f)]
    [InlineData(true, 10f)]
    [InlineData(true, 45f)]
    public void TheModelTurnsWithTheHeading(bool gamepad, float pitch)
    {
        using var w = new VRWalkWorld(gamepad, rootYaw: 20f);
        foreach (var yaw in new[] { 70f, 200f, 340f })
        {
            w.Look(pitch, yaw);
            w.Run(VRWalkWorld.Dt);
            var e = w.Model.EulerAnglesWorld;
            Assert.InRange(MathF.Abs(Delta(e.Y, yaw)), 0f, 0.01f);
            Assert.InRange(MathF.Abs(Delta(e.X, 0f)), 0f, 0.01f);
            Assert.InRange(MathF.Abs(Delta(e.Z, 0f)), 0f, 0.01f);
        }
    }

    private static float Delta(float a, float b) => (a - b + 540f) % 360f - 180f;
    /// <summary>The legs swing as far as the ground really goes by: a full stride at the walk's
    /// pace, next to none near straight down, where "Horizontal" still says walking.</summary>
    [Theory]
    [InlineData(35f, 15f, 24f)]
    [InlineData(89.9f, 0f, 0.5f)]
    [InlineData(20f, 0f, 0f)] // standing
    public void TheLegsSwingWithTheGroundCovered(float pitch, float minSwing, float maxSwing)
    {
        using var w = new VRWalkWorld();
        w.Look(pitch, 0f);
        w.Run(0.5f);
        var leg = w.Model.SceneObject.FindChild("LeftLeg")!.Transform;
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            w.Run(VRWalkWorld.Dt);
            most = MathF.Max(most, MathF.Abs(Delta(leg.LocalEulerAngles.X, 0f)));
        }
        Assert.Equal(pitch >= 30f ? 1f : 0f, w.Horizontal);
        Assert.InRange(most, minSwing, maxSwing);
    }
}
