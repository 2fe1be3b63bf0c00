/*
 * Checks the transform conventions that other code builds on: the range and order of Euler angles,
 * the axes LookAt produces, and the conversion between local and world space under a parent.
 * Expected values are worked out by hand or from System.Numerics quaternions and compared through
 * Near, because float results are rarely exact. Each test runs on its own runtime, which the scene
 * objects need.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the three components together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(45f, 0f, 0f, 45f, 0f, 0f)] // looking 45 degrees down reads 45
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)] // 10 degrees up reads 350
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(30f, 120f, 200f, 30f, 120f, 200f)]
    [InlineData(0f, 360f, 720f, 0f, 0f, 0f)]
    public void EulerAnglesReadBackInRange(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Angles pass through a quaternion and back, in degrees, so the tolerance is wider than
        // the default. Negative input comes back within 0 to 360: -90 reads 270, and 720 reads 0.
        Near(new Vector3(ex, ey, ez), t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void EulerOrderIsZThenXThenYAboutWorldAxes()
    {
        var q = EulerAngles.ToQuaternion(30, 40, 50);
        // In System.Numerics the right-hand factor of a quaternion product rotates first, so this
        // product turns about z, then x, then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        // z first, then x, then y, each about the world axis
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180));
        Near(stepwise, Vector3.Transform(v, q));
        Near(Vector3.Transform(v, expected), Vector3.Transform(v, q));
        // positive yaw turns forward (+z) towards the right (+x); positive pitch looks down
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(90, 0, 0)));
    }

    [Fact]
    public void LookAtPointsForwardWithTheGivenUp()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13), Vector3.UnitY);
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(11, 2, 3), Vector3.UnitY);
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Right is up cross forward: y cross x gives -z.
        Near(-Vector3.UnitZ, t.Right);
        // The view runs along the y axis here, so y could not settle the roll and another up
        // vector has to be given.
        t.LookAt(new Vector3(1, -8, 3), Vector3.UnitZ); // straight down with z as up
        Near(-Vector3.UnitY, t.Forward);
        Near(Vector3.UnitZ, t.Up);
    }

    [Fact]
    public void ParentingKeepsOrReplacesTheWorldPlacement()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalRotation = EulerAngles.ToQuaternion(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10, 0, 4);

        child.SetParent(parent, keepWorld: true);
        Near(new Vector3(10, 0, 4), child.Position);
        // The child lies 4 along world z from the parent. With the parent turned by 90 degrees,
        // its own x axis points to world -z, so the offset is -4 along it, halved to -2 by the
        // scale of 2.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        // Keeping the world placement includes the size, so the parent's scale of 2 must be made
        // up for in the child.
        Near(Vector3.One, child.WorldScale);

        var other = new SceneObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, keepWorld: false);
        Near(new Vector3(0, 0, 1), other.LocalPosition);
        Near(new Vector3(12, 0, 0), other.Position); // forward of the parent is +x, scaled by 2
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions are turned but not scaled: the result has length 1 despite the parent's scale
        // of 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
    }
}
