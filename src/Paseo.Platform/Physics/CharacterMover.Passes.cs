using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The move in three passes: up (a jump, plus the step offset when walking on the ground), sideways
/// with collide-and-slide, then down (a fall, undoing the step, and following the ground down).
/// </summary>
public sealed partial class CharacterMover
{
    private const int MaxSlides = 4;
    // Lengths of the probe rays that tell a step's edge from a steep slope, metres.
    private const float ProbeRise = 0.05f;
    private const float ProbeReach = 0.02f;

    // Per-move values shared by the passes.
    private PhysicsWorld physics = null!;
    private float r, hl, skin, cosLimit, tanLimit;
    private CollisionFlags flags;

    private CollisionFlags RunPasses(PhysicsWorld world, ref Vector3 centre, Vector3 motion)
    {
        physics = world;
        r = CapsuleRadius;
        hl = HalfLength;
        skin = MathF.Max(SkinWidth, 1e-3f);
        var limit = Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f;
        cosLimit = MathF.Cos(limit);
        tanLimit = MathF.Tan(MathF.Min(limit, 80f * MathF.PI / 180f));
        flags = CollisionFlags.None;
        var wasGrounded = IsGrounded;
        var step = MathF.Max(StepOffset, 0f);

        // Started inside something (spawned there, grew, or a numeric slip): get out first.
        physics.Depenetrate(ref centre, r, hl, skin, CollisionMask, SceneObject, iterations: 4);

        var rise = MathF.Max(motion.Y, 0f);
        var fall = MathF.Max(-motion.Y, 0f);
        var side = new Vector3(motion.X, 0f, motion.Z);
        var sideways = side.LengthSquared() > 1e-12f;
        var stepUp = wasGrounded && sideways && rise == 0f ? step : 0f;
        var baseBottom = centre.Y - hl - r;

        var climbed = rise + stepUp > 0f ? UpPass(ref centre, rise, stepUp) : 0f;
        if (sideways) SidePass(ref centre, side, baseBottom);
        var stepBack = MathF.Max(0f, climbed - rise);
        var follow = wasGrounded && rise == 0f ? step : 0f;
        DownPass(ref centre, fall + stepBack, follow, stepBack, baseBottom);
        return flags;
    }

    /// <summary>Straight up by the jump plus the step height; only a blocked jump counts as a ceiling.</summary>
    private float UpPass(ref Vector3 centre, float rise, float stepUp)
    {
        var total = rise + stepUp;
        var climbed = total;
        if (physics.SweepCapsule(centre, r, hl, Vector3.UnitY, total + skin, CollisionMask, SceneObject, out var contact))
        {
            climbed = Math.Clamp(contact.Distance - skin / MathF.Max(-contact.Normal.Y, 0.05f), 0f, total);
            if (climbed < rise - 1e-5f)
            {
                flags |= CollisionFlags.Above;
                Report(contact, Vector3.UnitY, climbed);
            }
        }
        centre.Y += climbed;
        return climbed;
    }

    private void SidePass(ref Vector3 centre, Vector3 motion, float baseBottom)
    {
        Span<Vector3> planes = stackalloc Vector3[MaxSlides];
        var planeCount = 0;
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!physics.SweepCapsule(centre, r, hl, dir, dist + skin, CollisionMask, SceneObject, out var contact))
            {
                centre += remaining;
                break;
            }
            var travel = Travel(contact, dir, dist);
            centre += dir * travel;
            Report(contact, dir, travel);
            var plane = SidePlane(contact, baseBottom);
            remaining = Clip(dir * (dist - travel), plane, motion, planes, ref planeCount);
        }
    }

    /// <summary>
    /// Down by the fall and the undone step, and further by up to <paramref name="follow"/> onto
    /// ground it can stand on. Standable ground ends the pass; steep ground and walls are slid along.
    /// </summary>
    private void DownPass(ref Vector3 centre, float mandatory, float follow, float stepBack, float baseBottom)
    {
        var total = mandatory + follow;
        if (total <= 0f) return;
        Span<Vector3> planes = stackalloc Vector3[MaxSlides];
        var planeCount = 0;
        var down = -Vector3.UnitY;
        var startY = centre.Y;
        var remaining = down * mandatory;
        for (var i = 0; i < MaxSlides; i++)
        {
            var first = i == 0;
            var dist = first ? total : remaining.Length();
            if (dist < 1e-6f) break;
            var dir = first ? down : remaining / dist;
            if (!physics.SweepCapsule(centre, r, hl, dir, dist + skin, CollisionMask, SceneObject, out var contact))
            {
                centre += remaining;
                break;
            }
            var travel = Travel(contact, dir, dist);
            var ground = IsGround(contact, centre + dir * travel, baseBottom);
            var standable = ground || (StandOnSteepSlopes && contact.Normal.Y > 0.01f
                && startY - (centre.Y + dir.Y * travel) >= stepBack - 1e-4f);
            if (first && !standable && travel > mandatory)
            {
                // Within reach of the ground-following only, and not ground: just fall as asked.
                centre += remaining;
                break;
            }
            centre += dir * travel;
            Report(contact, dir, travel);
            if (standable)
            {
                flags |= CollisionFlags.Below;
                break;
            }
            flags |= CollisionFlags.Sides;
            var left = (first ? mandatory : dist) - travel;
            if (left <= 0f) break;
            remaining = Clip(dir * left, contact.Normal, dir * left, planes, ref planeCount);
        }
    }

    /// <summary>How far to go towards a contact so the gap along its normal stays at the skin width.</summary>
    private float Travel(in MoverContact contact, Vector3 dir, float dist)
    {
        var headOn = MathF.Max(Vector3.Dot(-dir, contact.Normal), 0.05f);
        return Math.Clamp(contact.Distance - skin / headOn, 0f, dist);
    }

    /// <summary>
    /// The plane a sideways move slides along. Ground it can walk is climbed along its slope; steep
    /// ground, and the edge of a step too high to climb, block like an upright wall.
    /// </summary>
    private Vector3 SidePlane(in MoverContact contact, float baseBottom)
    {
        var n = contact.Normal;
        if (n.Y >= cosLimit && (!AboveStep(contact, baseBottom) || IsSlopeSurface(contact))) return n;
        flags |= CollisionFlags.Sides;
        if (n.Y <= 0f) return n;
        var level = new Vector3(n.X, 0f, n.Z);
        return level.LengthSquared() > 1e-8f ? Vector3.Normalize(level) : n;
    }

    /// <summary>True when the surface just beyond a contact has the contact's own normal: a slope,
    /// not the rounded-off edge of a step.</summary>
    private bool IsSlopeSurface(in MoverContact contact)
    {
        var into = new Vector3(-contact.Normal.X, 0f, -contact.Normal.Z);
        if (into.LengthSquared() < 1e-8f) return true;
        var origin = contact.Point + Vector3.UnitY * ProbeRise + Vector3.Normalize(into) * ProbeReach;
        var reach = 2f * ProbeRise + ProbeReach * tanLimit;
        return physics.ProbeDown(origin, reach, CollisionMask, SceneObject, out var normal) && Vector3.Dot(normal, contact.Normal) > 0.996f;
    }

    /// <summary>
    /// Ground it can stand on: no steeper than the slope limit, or the edge of such ground under the
    /// lower half of the capsule (a step's edge seen by the rounded bottom looks steep, the face
    /// beyond it is not). Either way, a contact higher above the feet (as they were before the move)
    /// than the step offset must be a slope, not the edge of a step too high to climb.
    /// </summary>
    private bool IsGround(in MoverContact contact, Vector3 centreAtContact, float baseBottom)
    {
        var n = contact.Normal;
        var high = AboveStep(contact, baseBottom);
        if (n.Y >= cosLimit) return !high || IsSlopeSurface(contact);
        if (high || n.Y <= 0.01f || contact.Point.Y >= centreAtContact.Y - hl) return false;
        var outwards = new Vector3(contact.Point.X - centreAtContact.X, 0f, contact.Point.Z - centreAtContact.Z);
        if (outwards.LengthSquared() < 1e-8f) return false;
        var origin = contact.Point + Vector3.UnitY * ProbeRise + Vector3.Normalize(outwards) * ProbeReach;
        return physics.ProbeDown(origin, 2f * ProbeRise, CollisionMask, SceneObject, out var normal) && normal.Y >= cosLimit;
    }

    private bool AboveStep(in MoverContact contact, float baseBottom) => contact.Point.Y - baseBottom > StepOffset + 0.01f;

    /// <summary>
    /// Removes from <paramref name="v"/> what runs into <paramref name="n"/>, then keeps it out of the
    /// planes met before in this pass: two planes leave only their crease, three leave nothing.
    /// A result against the pass's original direction stops the move, so corners can't make it
    /// shudder back and forth.
    /// </summary>
    private static Vector3 Clip(Vector3 v, Vector3 n, Vector3 original, Span<Vector3> planes, ref int count)
    {
        var into = Vector3.Dot(v, n);
        if (into < 0f) v -= n * into;
        if (count < planes.Length) planes[count++] = n;
        for (var i = 0; i < count - 1; i++)
        {
            if (Vector3.Dot(v, planes[i]) >= -1e-5f) continue;
            var crease = Vector3.Cross(planes[i], n);
            if (crease.LengthSquared() < 1e-10f) return Vector3.Zero;
            crease = Vector3.Normalize(crease);
            v = crease * Vector3.Dot(v, crease);
            for (var j = 0; j < count - 1; j++)
            {
                if (j != i && Vector3.Dot(v, planes[j]) < -1e-5f) return Vector3.Zero;
            }
            break;
        }
        return Vector3.Dot(v, original) <= 0f ? Vector3.Zero : v;
    }
}
