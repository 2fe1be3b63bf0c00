using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// Lets the menu's camera drift slowly about a pose, a few steps forward and back and a little
/// from side to side, turning gently, so the city behind the menu feels alive.
/// </summary>
public sealed class MenuCameraDrift : Component
{
    public CityPose Pose;

    /// <summary>Metres forward and back, and side to side.</summary>
    public float Travel = 3f;
    public float Sway = 0.8f;

    /// <summary>Degrees the heading swings either way.</summary>
    public float Turn = 2.5f;

    /// <summary>Seconds of one forward-and-back.</summary>
    public float Period = 70f;

    private float time;

    protected override void OnEnabled() => Place();

    protected override void EachFrame()
    {
        time += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var w = MathF.Tau / MathF.Max(1f, Period);
        var forward = Pose.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var along = MathF.Sin(time * w) * Travel;
        var side = MathF.Sin(time * w * 0.63f + 1f) * Sway;
        Transform.Position = Pose.Position + forward * along + right * side;
        Transform.Rotation = EulerAngles.ToQuaternion(Pose.Pitch, Pose.Yaw + MathF.Sin(time * w * 0.41f + 2f) * Turn, 0f);
    }
}
