using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>One person in the crowd: their body, their motion, where their vertices sit in a
/// batch, and what the frame found out about them.</summary>
internal sealed class CrowdPerson
{
    public const int Hidden = -1;

    public CrowdPerson(PersonBody body, BodyParts parts)
    {
        Body = body;
        Parts = parts;
        Motion = new BodyMotion(parts.Shape, parts.Quirk);
        slots = new Matrix4x4[parts.Blends.Slots];
    }

    private readonly Matrix4x4[] slots;

    public readonly PersonBody Body;
    public readonly BodyParts Parts;
    public readonly BodyMotion Motion;
    public Animator? Animator;

    /// <summary>Gathered on the main thread for the workers: place, heading, and the time and
    /// ground covered since the person last moved on.</summary>
    public Vector3 Position;
    public float Yaw;
    public Vector3 Last;
    public bool Seen;
    public float PendingTime;
    public float PendingDistance;
    public bool Moving;
    public readonly float[] Gaits = new float[BodyMotion.GaitCount];

    /// <summary>The batch, and where the near and the far vertices start in it.</summary>
    public CrowdBatch? Batch;
    public int NearBase;
    public int FarBase;

    /// <summary>The level this frame draws (0 near, 1 far, <see cref="Hidden"/>), and the level
    /// the batch's indices have now.</summary>
    public int Lod = Hidden;

    /// <summary>Skinned this frame, and at which level: the batch sends only these vertices.</summary>
    public bool Skinned;
    public int SkinnedLod;
    public int DrawnLod = -2;

    /// <summary>Moves the body on by what was gathered and skins it into its batch.</summary>
    public void Animate()
    {
        Motion.Step(PendingTime, PendingDistance, Position, Yaw, Moving, Gaits);
        PendingTime = 0f;
        PendingDistance = 0f;
        if (Batch is not { } batch || Lod < 0) return;
        Motion.Skin.CopyTo(slots, 0);
        Parts.Blends.Mix(slots);
        Skinned = true;
        SkinnedLod = Lod;
        Skinning.Write(Lod == 0 ? Parts.Near : Parts.Far, slots, batch.Positions, batch.Normals, Lod == 0 ? NearBase : FarBase);
    }
}
