using System.Numerics;

namespace Paseo.Game.People.Body;

/// <summary>
/// How one person moves: standing (breathing, shifting the weight, stepping round to face a new
/// way) or walking, jogging and sprinting in a mix. The gait's phase runs on the distance the
/// person's object really covered, over a stride matched to the speed, and a foot on the ground
/// goes back under the body exactly as fast as the body goes forward: it stays where it was put.
/// The legs reach their feet by two-bone inverse kinematics. Each step writes the bones' frames
/// and the matrices that skin the rest pose into the world.
/// </summary>
internal sealed class BodyMotion
{
    /// <summary>One motion of the blend: its nominal speed (m/s) and how a stride looks at it.</summary>
    private readonly record struct Gait(float Speed, float Stride, float Stance, float Lift, float Reach, float Lean, float Twist, float ArmSwing, float Elbow, float Bob);

    // Stride: metres of a whole cycle (two steps) for an adult leg at the nominal speed. Stance:
    // the share of the cycle a foot is down. Lift: metres the foot rises. Reach: how straight the
    // leg may get. Angles in radians.
    private static readonly Gait[] Gaits =
    [
        new(2f, 1.36f, 0.58f, 0.07f, 0.99f, 0.05f, 0.1f, 0.36f, 0.3f, 0f),
        new(4f, 2.15f, 0.4f, 0.2f, 0.95f, 0.14f, 0.14f, 0.55f, 1.45f, 0.035f),
        new(6f, 3.0f, 0.32f, 0.32f, 0.93f, 0.26f, 0.16f, 0.95f, 1.6f, 0.045f),
    ];

    public const int GaitCount = 3;

    private const float StepSeconds = 0.3f;
    private const float StepLift = 0.07f;
    private const float StepDistance = 0.11f;
    private const float StepTurn = 0.36f;

    private readonly BodyShape shape;
    private readonly float quirk;
    private readonly float[] gait = [1f, 0f, 0f];
    private readonly Vector3[] plant = new Vector3[2];
    private readonly float[] plantYaw = new float[2];
    private readonly Vector3[] footLocal = new Vector3[2];
    private readonly float[] footYawLocal = new float[2];
    private readonly float[] footPitch = new float[2];
    private readonly bool[] footDown = new bool[2];
    private int stepping = -1;
    private float stepTime;
    private Vector3 stepFrom;
    private float stepFromYaw;
    private float clock;
    private bool started;
    private float greetClock = -1f;
    private bool nod;

    // A greeting: a short wait while the person turns, then the gesture eases in, holds and eases out.
    private const float GreetDelay = 0.25f;
    private const float GreetIn = 0.5f;
    private const float GreetHold = 1.1f;
    private const float GreetOut = 0.5f;
    public const float GreetSeconds = GreetDelay + GreetIn + GreetHold + GreetOut;

    /// <summary>The frames of the bones in the person's own space, and the skinning matrices
    /// (rest pose to world) of the last step.</summary>
    public readonly Matrix4x4[] Frames = new Matrix4x4[Bone.Count];
    public readonly Matrix4x4[] Skin = new Matrix4x4[Bone.Count];

    public BodyMotion(BodyShape shape, float quirk)
    {
        this.shape = shape;
        this.quirk = quirk;
    }

    /// <summary>The gait's phase, 0 to 1: the left foot comes down at 0, the right at 0.5.</summary>
    public float Phase { get; private set; }

    /// <summary>0 standing to 1 moving, eased.</summary>
    public float MoveWeight { get; private set; }

    /// <summary>Metres a second over the ground, smoothed.</summary>
    public float Speed { get; private set; }

    /// <summary>The current metres of a whole stride.</summary>
    public float Stride { get; private set; }

    /// <summary>0 to 1: how much of a greeting the upper body shows now.</summary>
    public float GreetWeight { get; private set; }

    /// <summary>Whether the greeting under way is a nod (older people, and a few others) rather than a wave.</summary>
    public bool Nods => nod;

    /// <summary>Starts a greeting: a wave of the right hand, or a nod. Only the arms and the head
    /// take part, so the feet stay where they stand.</summary>
    public void Greet()
    {
        // One under way goes on: starting again would drop the hand at once.
        if (greetClock >= 0f) return;
        nod = shape.Age == AgeGroup.Older || quirk > 0.86f;
        greetClock = 0f;
    }

    /// <summary>The wrist in the world after the last step (0 left, 1 right).</summary>
    public Vector3 WristWorld(int side) => Vector3.Transform(shape.Pivots[Bone.Forearm(side)] - new Vector3(0f, shape.Forearm, 0f), Skin[Bone.Forearm(side)]);

    /// <summary>Whether a foot is down now (0 left, 1 right).</summary>
    public bool FootDown(int side) => footDown[side];

    /// <summary>The heel and the ball of a shoe's sole in the world, after the last step.</summary>
    public Vector3 HeelWorld(int side) => Vector3.Transform(shape.Pivots[Bone.Foot(side)] + new Vector3(0f, -shape.AnkleY, HeelZ), Skin[Bone.Foot(side)]);

    public Vector3 BallWorld(int side) => Vector3.Transform(shape.Pivots[Bone.Foot(side)] + new Vector3(0f, -shape.AnkleY, BallZ), Skin[Bone.Foot(side)]);

    /// <summary>How far the heel and the ball of the foot sit ahead of the ankle, metres.</summary>
    private float HeelZ => -0.055f * shape.Height / 1.75f;

    private float BallZ => HeelZ + shape.FootLength * 0.72f;

    /// <summary>The foot's ankle in the world after the last step.</summary>
    public Vector3 FootWorld(int side) => Vector3.Transform(shape.Pivots[Bone.Foot(side)], Skin[Bone.Foot(side)]);

    /// <summary>Moves the person on by <paramref name="dt"/> seconds in which their object went
    /// <paramref name="distance"/> metres over the ground to <paramref name="position"/>, facing
    /// <paramref name="yaw"/> (radians, 0 along +z, rising to the right).</summary>
    public void Step(float dt, float distance, Vector3 position, float yaw, bool moving, ReadOnlySpan<float> gaitWeights)
    {
        var s = shape;
        var legs = s.Thigh + s.Shin;
        var world = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
        if (!started || dt > 0.5f)
        {
            // First seen, or back after a long while out of view: stand where the object is.
            for (var side = 0; side < 2; side++)
            {
                plant[side] = Vector3.Transform(IdleFoot(side), world);
                plantYaw[side] = yaw;
            }
            stepping = -1;
            started = true;
            if (dt > 0.5f) Speed = dt > 0f ? distance / dt : 0f;
        }
        clock += dt;
        var greet = 0f;
        var greetTime = 0f;
        if (greetClock >= 0f)
        {
            greetClock += dt;
            greetTime = greetClock - GreetDelay;
            if (greetClock >= GreetSeconds) greetClock = -1f;
            else greet = SmoothStep(0f, GreetIn, greetTime) * (1f - SmoothStep(GreetIn + GreetHold, GreetIn + GreetHold + GreetOut, greetTime));
        }

        // How fast, how much moving, and in what mix of gaits.
        var instant = dt > 1e-5f ? distance / dt : Speed;
        Speed += (instant - Speed) * (1f - MathF.Exp(-dt * 10f));
        var target = moving ? SmoothStep(0.05f, 0.45f, Speed) : 0f;
        MoveWeight += (target - MoveWeight) * (1f - MathF.Exp(-dt * 7f));
        if (MoveWeight < 1e-3f && target == 0f) MoveWeight = 0f;
        if (moving && gaitWeights.Length >= GaitCount)
        {
            var k = 1f - MathF.Exp(-dt * 5f);
            for (var i = 0; i < GaitCount; i++) gait[i] += (gaitWeights[i] - gait[i]) * k;
        }
        Gait g = default;
        var stride = 0f;
        var sum = 0f;
        for (var i = 0; i < GaitCount; i++) sum += gait[i];
        for (var i = 0; i < GaitCount; i++)
        {
            var w = gait[i] / MathF.Max(sum, 1e-4f);
            var gi = Gaits[i];
            stride += w * gi.Stride * MathF.Sqrt(Math.Clamp(MathF.Max(Speed, 0.3f) / gi.Speed, 0.3f, 1.4f));
            g = new Gait(0f, 0f, g.Stance + w * gi.Stance, g.Lift + w * gi.Lift, g.Reach + w * gi.Reach, g.Lean + w * gi.Lean, g.Twist + w * gi.Twist, g.ArmSwing + w * gi.ArmSwing, g.Elbow + w * gi.Elbow, g.Bob + w * gi.Bob);
        }
        // Short legs take shorter strides; older people shorter still.
        stride *= s.LegScale * (s.Age == AgeGroup.Older ? 0.85f : 1f);
        Stride = stride;
        Phase += distance / MathF.Max(stride, 0.2f);
        Phase -= MathF.Floor(Phase);
        var mw = MoveWeight;
        // Whoever sets off again lets the greeting go.
        greet *= 1f - mw;
        GreetWeight = greet;

        // Where the feet go while walking, in the person's space.
        var halfStance = g.Stance * stride * 0.5f;
        Span<Vector3> gaitFoot = stackalloc Vector3[2];
        Span<float> gaitPitch = stackalloc float[2];
        Span<bool> gaitDown = stackalloc bool[2];
        var run = gait[1] + gait[2];
        // A walker lands on the heel and leaves from the ball of the foot; a runner lands
        // flatter. The point on the ground goes back under the body at its speed, so it stays.
        var strike = Lerp(0.3f, 0.08f, run);
        var push = Lerp(0.55f, 0.75f, run);
        var leaving = Ankle(-halfStance, -push, heel: false);
        for (var side = 0; side < 2; side++)
        {
            var p = Phase + 0.5f * side;
            p -= MathF.Floor(p);
            Vector3 ankle;
            float pitch;
            if (p < g.Stance)
            {
                var u = p / g.Stance;
                var contact = halfStance * (1f - 2f * u);
                const float flat = 0.18f;
                var off = Lerp(0.55f, 0.45f, run);
                if (u < flat)
                {
                    pitch = strike * (1f - SmoothStep(0f, flat, u));
                    ankle = Ankle(contact, pitch, heel: true);
                }
                else if (u < off)
                {
                    pitch = 0f;
                    ankle = Ankle(contact, 0f, heel: true);
                }
                else
                {
                    // From here the ball holds: it lies a foot's length ahead of where the heel was.
                    pitch = -push * MathF.Pow((u - off) / (1f - off), 1.4f);
                    ankle = Ankle(contact, pitch, heel: false);
                }
                gaitDown[side] = true;
            }
            else
            {
                var u = (p - g.Stance) / (1f - g.Stance);
                var e = u * u * (3f - 2f * u);
                var from = leaving;
                var to = Ankle(halfStance, strike, heel: true);
                ankle = Vector3.Lerp(from, to, e);
                ankle.Y += g.Lift * s.LegScale * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f));
                pitch = Lerp(-push, strike, SmoothStep(0f, 0.85f, u)) + 0.15f * MathF.Sin(MathF.PI * u) * run;
                gaitDown[side] = false;
            }
            gaitFoot[side] = ankle with { X = Bone.Sign(side) * s.GaitX };
            gaitPitch[side] = pitch;
        }


        // Standing: the feet stay where they were put, and step when the body has turned or
        // drifted too far from them.
        if (mw > 0.995f)
        {
            for (var side = 0; side < 2; side++)
            {
                plant[side] = Vector3.Transform(gaitFoot[side] with { Y = s.AnkleY }, world);
                plantYaw[side] = yaw;
            }
            stepping = -1;
        }
        else
        {
            StepFeet(dt, world, yaw);
        }
        var inverse = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateRotationY(-yaw);
        for (var side = 0; side < 2; side++)
        {
            var planted = Vector3.Transform(plant[side], inverse);
            var plantedYaw = Wrap(plantYaw[side] - yaw);
            var pitch = 0f;
            if (stepping == side)
            {
                var u = Math.Clamp(stepTime / StepSeconds, 0f, 1f);
                var e = u * u * (3f - 2f * u);
                var goal = IdleFoot(side);
                var from = Vector3.Transform(stepFrom, inverse);
                planted = Vector3.Lerp(from, goal, e) + new Vector3(0f, StepLift * s.LegScale * MathF.Sin(MathF.PI * u), 0f);
                plantedYaw = Wrap(stepFromYaw - yaw) * (1f - e);
                pitch = 0.2f * MathF.Sin(MathF.PI * u);
            }
            var toeOut = Bone.Sign(side) * 0.07f;
            footLocal[side] = Vector3.Lerp(planted, gaitFoot[side], mw);
            footYawLocal[side] = plantedYaw * (1f - mw) + toeOut;
            footPitch[side] = pitch * (1f - mw) + gaitPitch[side] * mw;
            footDown[side] = mw > 0.5f ? gaitDown[side] : stepping != side;
        }

        // The pelvis: over the feet, as high as the feet on the ground let it be.
        var shift = 0.022f * MathF.Sin(clock * 0.9f + quirk * 6f) * (1f - mw);
        if (stepping >= 0) shift += Bone.Sign(1 - stepping) * 0.03f * MathF.Sin(MathF.PI * Math.Clamp(stepTime / StepSeconds, 0f, 1f));
        var under = (footLocal[0] + footLocal[1]) * 0.5f;
        var sway = mw * 0.018f * MathF.Sin(MathF.Tau * Phase) * (1f - gait[2]);
        var pelvis = new Vector3(under.X * (1f - mw) * 0.6f + shift - sway, 0f, under.Z * (1f - mw) * 0.5f);
        var reach = Lerp(0.985f, g.Reach, mw) * legs;
        var bob = mw * g.Bob * s.LegScale * (0.5f - 0.5f * MathF.Cos(MathF.Tau * 2f * Phase));
        var height = s.AnkleY + reach + bob;
        for (var side = 0; side < 2; side++)
        {
            if (!footDown[side]) continue;
            var f = footLocal[side];
            var dx = f.X - (pelvis.X + Bone.Sign(side) * s.HipX);
            var dz = f.Z - pelvis.Z;
            var room = reach * reach - dx * dx - dz * dz;
            height = MathF.Min(height, f.Y + MathF.Sqrt(MathF.Max(room, 0.25f * legs * legs)));
        }
        pelvis.Y = height;

        // The trunk, the head and the arms.
        var twist = mw * g.Twist * MathF.Cos(MathF.Tau * Phase);
        var stoop = s.Age == AgeGroup.Older ? 0.14f : 0f;
        var breath = 0.014f * MathF.Sin(clock * (1.5f + quirk * 0.3f) + quirk * 10f);
        var lean = mw * g.Lean + stoop + breath;
        var look = (1f - mw) * 0.32f * MathF.Sin(clock * 0.31f + quirk * 20f) * MathF.Max(0f, MathF.Sin(clock * 0.11f + quirk * 7f));
        var pelvisFrame = Matrix4x4.CreateRotationY(twist) * Matrix4x4.CreateRotationX(mw * g.Lean * 0.25f) * Matrix4x4.CreateTranslation(pelvis);
        Frames[Bone.Pelvis] = pelvisFrame;
        var chest = Matrix4x4.CreateRotationY(-twist * 1.7f) * Matrix4x4.CreateRotationZ(-shift * 1.2f) * Matrix4x4.CreateRotationX(lean)
            * Matrix4x4.CreateTranslation(s.Pivots[Bone.Chest] - s.Pivots[Bone.Pelvis]) * pelvisFrame;
        Frames[Bone.Chest] = chest;
        // A nod: the head dips twice and comes back; a wave tilts it a little, friendly.
        var nodPitch = nod ? greet * 0.28f * MathF.Max(0f, MathF.Sin(MathF.Tau * 1.4f * MathF.Max(greetTime, 0f))) : 0f;
        var waveTilt = nod ? 0f : greet * 0.1f;
        Frames[Bone.Head] = Matrix4x4.CreateRotationZ(waveTilt) * Matrix4x4.CreateRotationY((twist * 0.7f + look) * (1f - greet)) * Matrix4x4.CreateRotationX(-lean * 0.7f - 0.04f * mw + breath * 0.5f + nodPitch)
            * Matrix4x4.CreateTranslation(s.Pivots[Bone.Head] - s.Pivots[Bone.Chest]) * chest;
        var swing = mw * g.ArmSwing * -MathF.Cos(MathF.Tau * Phase);
        var idleSwing = (1f - mw) * 0.04f * MathF.Sin(clock * 0.9f + quirk * 6f);
        for (var side = 0; side < 2; side++)
        {
            var forward = (side == 0 ? swing : -swing) + idleSwing * Bone.Sign(side) + 0.05f + stoop * 0.5f;
            var abduct = 0.1f + 0.1f * s.Build + mw * 0.06f * (gait[1] + gait[2]);
            var elbow = 0.16f + mw * (g.Elbow + 0.6f * MathF.Max(0f, forward) * (1f - gait[2])) + (1f - mw) * 0.05f;
            var roll = 0f;
            if (side == 1 && !nod && greet > 0f)
            {
                // The right arm out to the side, the forearm up from the elbow, the hand swaying
                // from side to side by the head.
                var wag = 0.38f * MathF.Sin(MathF.Tau * 1.8f * MathF.Max(greetTime - GreetIn * 0.8f, 0f));
                forward = Lerp(forward, 0.3f, greet);
                abduct = Lerp(abduct, 1.45f, greet);
                elbow = Lerp(elbow, 0.25f, greet);
                roll = greet * (1.25f + wag);
            }
            var upper = Matrix4x4.CreateRotationZ(Bone.Sign(side) * abduct) * Matrix4x4.CreateRotationX(-forward)
                * Matrix4x4.CreateTranslation(s.Pivots[Bone.UpperArm(side)] - s.Pivots[Bone.Chest]) * chest;
            Frames[Bone.UpperArm(side)] = upper;
            Frames[Bone.Forearm(side)] = Matrix4x4.CreateRotationZ(Bone.Sign(side) * roll) * Matrix4x4.CreateRotationX(-elbow) * Matrix4x4.CreateTranslation(s.Pivots[Bone.Forearm(side)] - s.Pivots[Bone.UpperArm(side)]) * upper;
        }

        // The legs reach for the feet.
        for (var side = 0; side < 2; side++) Leg(side, pelvisFrame);

        for (var b = 0; b < Bone.Count; b++)
        {
            // The rest pose is the bone's frame moved to its pivot: undo that move, then place.
            var m = Frames[b] * world;
            m.Translation -= Vector3.TransformNormal(s.Pivots[b], m);
            Skin[b] = m;
        }
    }

    /// <summary>The ankle (in the person's space, x left 0) of a foot whose heel (or ball) is on
    /// the ground at <paramref name="contact"/> metres ahead, pitched toe up by <paramref name="pitch"/>.</summary>
    private Vector3 Ankle(float contact, float pitch, bool heel)
    {
        var s = shape;
        var heelZ = HeelZ;
        var ballZ = BallZ;
        // The point that holds, in the foot's own frame, from the ankle.
        var hold = heel ? new Vector3(0f, -s.AnkleY, heelZ) : new Vector3(0f, -s.AnkleY, ballZ);
        // The ball holds where it lay when the foot was flat with its heel at the contact.
        var ground = new Vector3(0f, 0f, contact + (heel ? 0f : ballZ - heelZ));
        var c = MathF.Cos(pitch);
        var sn = MathF.Sin(pitch);
        // Toe up turns the foot's forward towards up: rotate the held point back to the ankle.
        var rotated = new Vector3(0f, hold.Y * c + hold.Z * sn, hold.Z * c - hold.Y * sn);
        return ground - rotated;
    }

    /// <summary>Where a foot stands, in the person's space, when they stand still.</summary>
    private Vector3 IdleFoot(int side) => new(Bone.Sign(side) * shape.StanceX, shape.AnkleY, (side == 0 ? 0.03f : -0.02f) * (quirk - 0.3f) * shape.LegScale);

    private void StepFeet(float dt, in Matrix4x4 world, float yaw)
    {
        if (stepping >= 0)
        {
            stepTime += dt;
            if (stepTime < StepSeconds) return;
            plant[stepping] = Vector3.Transform(IdleFoot(stepping), world);
            plantYaw[stepping] = yaw;
            stepping = -1;
            return;
        }
        var worst = -1;
        var worstError = 0f;
        for (var side = 0; side < 2; side++)
        {
            var goal = Vector3.Transform(IdleFoot(side), world);
            var off = new Vector2(goal.X - plant[side].X, goal.Z - plant[side].Z).Length() / StepDistance;
            var turn = MathF.Abs(Wrap(yaw - plantYaw[side])) / StepTurn;
            var error = MathF.Max(off, turn);
            if (error > 1f && error > worstError)
            {
                worst = side;
                worstError = error;
            }
        }
        if (worst < 0) return;
        stepping = worst;
        stepTime = 0f;
        stepFrom = plant[worst];
        stepFromYaw = plantYaw[worst];
    }

    /// <summary>Thigh and shin from the hip to the ankle, the knee bending the way the foot points.</summary>
    private void Leg(int side, in Matrix4x4 pelvisFrame)
    {
        var s = shape;
        var l1 = s.Thigh;
        var l2 = s.Shin;
        var hip = Vector3.Transform(s.Pivots[Bone.Thigh(side)] - s.Pivots[Bone.Pelvis], pelvisFrame);
        var ankle = footLocal[side];
        var fy = footYawLocal[side];
        var forward = new Vector3(MathF.Sin(fy), 0f, MathF.Cos(fy));
        var d = ankle - hip;
        var length = d.Length();
        var dir = length > 1e-5f ? d / length : -Vector3.UnitY;
        var clamped = Math.Clamp(length, 0.35f * (l1 + l2), 0.9995f * (l1 + l2));
        ankle = hip + dir * clamped;
        var a = (l1 * l1 - l2 * l2 + clamped * clamped) / (2f * clamped);
        var h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - a * a));
        var pole = Orthogonal(forward, dir);
        var knee = hip + dir * a + pole * h;

        var up = Vector3.Normalize(hip - knee);
        Frames[Bone.Thigh(side)] = Basis(up, Orthogonal(forward, up), hip);
        up = Vector3.Normalize(knee - ankle);
        Frames[Bone.Shin(side)] = Basis(up, Orthogonal(forward, up), knee);
        var pitch = footPitch[side];
        var toe = forward * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch);
        var top = Vector3.UnitY * MathF.Cos(pitch) - forward * MathF.Sin(pitch);
        Frames[Bone.Foot(side)] = Basis(top, toe, ankle);
    }

    /// <summary>The part of <paramref name="v"/> square to <paramref name="axis"/>, made unit.</summary>
    private static Vector3 Orthogonal(Vector3 v, Vector3 axis)
    {
        var o = v - axis * Vector3.Dot(v, axis);
        return o.LengthSquared() > 1e-10f ? Vector3.Normalize(o) : Vector3.UnitZ;
    }

    /// <summary>A bone's frame from where its y and z axes point and where it sits.</summary>
    private static Matrix4x4 Basis(Vector3 y, Vector3 z, Vector3 origin)
    {
        var x = Vector3.Cross(y, z);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, origin.X, origin.Y, origin.Z, 1f);
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
