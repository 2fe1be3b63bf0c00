using System.Numerics;

namespace Ambulo;

/// <summary>
/// Lengthens the stride of <see cref="FootstepSounds"/> with speed, as people do: a walk and a run
/// differ more in the length of a step than in how many steps a second, so one fixed step length
/// would patter at a run. Place it before the footsteps in the extension list.
/// </summary>
public sealed class StridePace : AMBExtension
{
    public FootstepSounds? footsteps;
    /// <summary>Steps a second extrapolated to standing still.</summary>
    public float cadenceAtRest = 1f;
    /// <summary>Steps a second added for each m/s of speed.</summary>
    public float cadencePerSpeed = 0.3f;
    /// <summary>The shortest step, m, so creeping still sounds like steps.</summary>
    public float shortestStep = 0.5f;

    public override void ExPostUpdate(ref AMBData data, AMBInfo info)
    {
        if (footsteps is null || !data.moving || !data.grounded) return;
        var speed = new Vector2(data.lastMove.X, data.lastMove.Z).Length();
        footsteps.distanceBetweenFootsteps = StepLength(speed);
    }

    /// <summary>The distance from one foot's step to the other's at <paramref name="speed"/> m/s.</summary>
    public float StepLength(float speed) => MathF.Max(shortestStep, speed / (cadenceAtRest + cadencePerSpeed * speed));
}
