/*
 * Steps a MenuCameraDrift through 2400 frames of a test runtime and checks at each that it keeps
 * its height and stays within its turn limit, gathering its greatest distance and speed for the
 * end.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

public sealed class MenuCameraDriftTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TheMenuCameraDriftsGentlyAboutItsPose()
    {
        var pose = new CityPose(new Vector3(0f, 2.75f, -66f), 0f, 4f);
        var drift = new SceneObject("Camera").AddComponent<MenuCameraDrift>(d => d.Pose = pose);
        Assert.True(Vector3.Distance(pose.Position, drift.Transform.Position) < drift.Sway + 0.01f);
        var farthest = 0f;
        var fastest = 0f;
        var last = drift.Transform.Position;
        for (var i = 0; i < 60 * 40; i++)
        {
            rt.Frames(1);
            var p = drift.Transform.Position;
            farthest = MathF.Max(farthest, Vector3.Distance(p, pose.Position));
            fastest = MathF.Max(fastest, Vector3.Distance(p, last) * 60f);
            last = p;
            var yaw = drift.Transform.EulerAnglesWorld.Y;
            // Euler angles wrap, so a small turn left of yaw 0 may read 359.5; the smaller of
            // 359.5 and 0.5 is the real turn.
            Assert.True(MathF.Min(yaw, 360f - yaw) <= drift.Turn + 0.01f);
            Assert.Equal(pose.Position.Y, p.Y, 0.001f);
        }
        // The lower limit makes a camera that hardly moves fail too.
        Assert.InRange(farthest, drift.Travel * 0.5f, drift.Travel + drift.Sway);
        // Slow enough to feel like breathing, not like walking.
        Assert.InRange(fastest, 0.05f, 0.5f);
    }
}
