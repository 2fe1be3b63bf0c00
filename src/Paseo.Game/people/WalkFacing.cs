using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>
/// Turns a walking pedestrian to face where it goes. Its agent leaves the facing alone (the
/// pedestrian turns to the player by itself while stopped), so without this people would walk
/// sideways; while it is stopped for the player this does nothing.
/// </summary>
public sealed class WalkFacing : Component
{
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 420f;

    /// <summary>m/s below which the facing is kept.</summary>
    public float minSpeed = 0.15f;

    private NPCController? npc;
    private NavAgent? agent;

    protected override void BeforeFirstFrame()
    {
        npc = GetComponent<NPCController>();
        agent = GetComponent<NavAgent>();
    }

    protected override void EachFrame()
    {
        if (npc is null || agent is null || !npc.canWalk || !agent.Enabled) return;
        var v = agent.Velocity;
        v.Y = 0f;
        if (v.LengthSquared() < minSpeed * minSpeed) return;
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(v.X, v.Z));
        var current = Transform.Rotation;
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, look)), 0f, 1f)) * 180f / MathF.PI;
        if (angle < 0.05f) return; // already facing: leave the transform (and its colliders) untouched
        var step = turnSpeed * Time.DeltaTime;
        Transform.Rotation = angle <= step ? look : Quaternion.Slerp(current, look, step / angle);
    }
}
