using System.Numerics;
using Paseo.Platform;
using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>
/// The game's frame carried into OpenGL's: the picture must come out as the game means it, not
/// its mirror image. Each case puts a camera and a point in the game's frame, runs them through
/// <see cref="WorldFrame"/> and an OpenGL camera as the renderer builds it (a right-handed look-at
/// and perspective), and asks where on the screen the point lands.
/// </summary>
public sealed class WorldFrameTests
{
    /// <summary>The point's place on the screen, -1 to 1 each way (x right, y up); none behind the eye.</summary>
    private static Vector2? OnScreen(Vector3 eye, Quaternion look, Vector3 point)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        var up = Vector3.Transform(Vector3.UnitY, look);
        var glEye = WorldFrame.Point(eye);
        var view = Matrix4x4.CreateLookAt(glEye, glEye + WorldFrame.Direction(forward), WorldFrame.Direction(up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 500f);
        var clip = Vector4.Transform(new Vector4(WorldFrame.Point(point), 1f), view * projection);
        return clip.W <= 0f ? null : new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(20f, 215f)] // looking down, to the south-west
    [InlineData(-30f, 300f)] // looking up
    public void WhatIsOnTheCamerasRightAndAboveItDrawsOnTheRightAndAtTheTop(float pitch, float yaw)
    {
        var eye = new Vector3(3f, 1.6f, -7f);
        var look = EulerAngles.ToQuaternion(pitch, yaw, 0f);
        var ahead = eye + Vector3.Transform(new Vector3(0f, 0f, 10f), look);
        var right = eye + Vector3.Transform(new Vector3(2f, 0f, 10f), look);
        var above = eye + Vector3.Transform(new Vector3(0f, 2f, 10f), look);

        var centre = OnScreen(eye, look, ahead)!.Value;
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.True(OnScreen(eye, look, right)!.Value.X > 0.1f, "the right-hand point drew on the left: the world is mirrored");
        Assert.True(OnScreen(eye, look, above)!.Value.Y > 0.1f, "the point above drew below");
        Assert.Null(OnScreen(eye, look, eye - Vector3.Transform(new Vector3(0f, 0f, 10f), look)));
    }

    [Fact]
    public void GameYawTurnsClockwiseSeenFromAbove()
    {
        // Yaw 90 looks along +x (east) from +z (north); a point to the east is dead ahead.
        var centre = OnScreen(Vector3.Zero, EulerAngles.ToQuaternion(0f, 90f, 0f), new Vector3(10f, 0f, 0f))!.Value;
        Assert.Equal(0f, centre.X, 4);
        // Looking north, the east is on the right.
        Assert.True(OnScreen(Vector3.Zero, Quaternion.Identity, new Vector3(5f, 0f, 10f))!.Value.X > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f)]
    [InlineData(35f, 140f, 10f, 2.5f)]
    [InlineData(-60f, 275f, -45f, 0.5f)]
    public void APlacementCarriedOverMovesPointsAsTheGameMovesThem(float x, float y, float z, float scale)
    {
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(x, y, z)) * Matrix4x4.CreateTranslation(4f, -2f, 9f);
        // raylib keeps its matrices the other way round: turned back here to apply with System.Numerics.
        var gl = Matrix4x4.Transpose(WorldFrame.Placement(game));
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1.5f, -2f, 3f) })
        {
            var expected = WorldFrame.Point(Vector3.Transform(p, game));
            var actual = Vector3.Transform(WorldFrame.Point(p), gl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {actual}, not {expected}");
        }
        // Normals turn with the placement's rotation the same way on both sides.
        var n = Vector3.Normalize(new Vector3(0.3f, 0.9f, -0.2f));
        var turned = Vector3.Normalize(Vector3.TransformNormal(WorldFrame.Direction(n), gl));
        Assert.True(Vector3.Distance(WorldFrame.Direction(Vector3.Normalize(Vector3.TransformNormal(n, game))), turned) < 1e-4f);
    }
}
