using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// The animation controller of a pedestrian: "CanMove" switches between standing ("Idle") and
/// moving ("Move"), and in "Move" the float "Horizontal" (the speed band, metres a second) mixes
/// the walk at 2, the jog at 4 and the sprint at 6. The body reads the state and the mix each
/// frame; the cycles themselves run on the distance the pedestrian covers.
/// </summary>
public static class PedestrianAnimation
{
    public const string CanMove = "CanMove";
    public const string Horizontal = "Horizontal";
    public const string IdleState = "Idle";
    public const string MoveState = "Move";

    /// <summary>Metres a second at which the walk, the jog and the sprint each play alone.</summary>
    public static readonly float[] GaitSpeeds = [2f, 4f, 6f];

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController { DefaultState = IdleState };
        c.AddParameter(CanMove, AnimatorParameterKind.Bool);
        c.AddParameter(Horizontal, AnimatorParameterKind.Float);
        // Breathing and weight shifts loop over a few seconds; the gait's own cycle follows the feet.
        c.AddState(IdleState, 4f, loop: true);
        c.AddState(MoveState, 1f, loop: true).BlendBy(Horizontal, GaitSpeeds);
        c.AddTransition(IdleState, MoveState).When(CanMove, true);
        c.AddTransition(MoveState, IdleState).When(CanMove, false);
        return c;
    }

    /// <summary>The mix of walk, jog and sprint for a speed band, as the "Move" state blends it.</summary>
    public static void GaitWeights(float horizontal, Span<float> weights)
    {
        weights.Clear();
        if (!(horizontal > GaitSpeeds[0])) weights[0] = 1f;
        else if (horizontal >= GaitSpeeds[^1]) weights[GaitSpeeds.Length - 1] = 1f;
        else
        {
            var i = 0;
            while (horizontal >= GaitSpeeds[i + 1]) i++;
            var t = (horizontal - GaitSpeeds[i]) / (GaitSpeeds[i + 1] - GaitSpeeds[i]);
            weights[i] = 1f - t;
            weights[i + 1] = t;
        }
    }
}
