using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// Keeps the VR body's legs honest: the walk says walking ("Horizontal" 1) from the threshold
/// pitch down to nearly straight down, where each step covers almost no ground. This measures how
/// fast the player really crossed the ground in the frame and gives the animator that share of a
/// full walk as "Pace" (the legs' swing) and as its speed (their rate), so a player who barely
/// moves, or walks into a wall, stands instead of striding on the spot.
/// </summary>
public sealed class VRStridePace : Component
{
    public const string Parameter = "Pace";

    public Animator animator = null!;
    public VRLookWalk walk = null!;

    /// <summary>How quickly the pace follows the measured one, per second.</summary>
    public float follow = 10f;

    private Vector3 last;
    private float pace;

    /// <summary>The share of a full walk last given to the animator, 0 to 1.</summary>
    public float Pace => pace;

    protected override void OnEnabled()
    {
        last = Transform.Position;
        pace = 0f;
        Give();
    }

    protected override void LateInFrame()
    {
        var dt = Time.DeltaTime;
        var here = Transform.Position;
        var moved = here - last;
        last = here;
        if (dt <= 0f) return;
        var ground = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt;
        // A full walk is the gaze walk's pace at its threshold, the fastest it goes.
        var full = walk.speed * MathF.Cos(walk.toggleAngle * MathF.PI / 180f);
        var target = full > 1e-4f ? Math.Clamp(ground / full, 0f, 1f) : 0f;
        pace += (target - pace) * Math.Clamp(follow * dt, 0f, 1f);
        Give();
    }

    private void Give()
    {
        animator.SetFloat(Parameter, pace);
        // Never quite frozen: the stride picks up where it was when the walk speeds up again.
        animator.Speed = MathF.Max(pace, 0.05f);
    }
}
