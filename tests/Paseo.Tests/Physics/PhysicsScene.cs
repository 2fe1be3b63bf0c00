using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Physics;

/// <summary>Small scenes for the physics tests: boxes, ground, ramps and a capsule mover.</summary>
internal static class PhysicsScene
{
    /// <summary>Movers live on their own layer, so overlap checks can leave them out.</summary>
    public const int MoverLayer = 8;

    public const int WorldLayers = ~(1 << MoverLayer);

    public static BoxCollider Box(Vector3 centre, Vector3 size, float yawDegrees = 0f, float pitchDegrees = 0f, int layer = 0, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject("box") { Layer = layer, Tag = tag };
        o.Transform.Position = centre;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, pitchDegrees * MathF.PI / 180f, 0f);
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
    }

    /// <summary>A wide slab whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(400, 1, 400));

    /// <summary>A slab rising towards +z at <paramref name="degrees"/>, whose top surface passes through (0, 0, 0).</summary>
    public static BoxCollider Ramp(float degrees, float length = 20f)
    {
        var a = degrees * MathF.PI / 180f;
        // Pitching about x by -a tilts +z upwards; the slab's top face then passes through the origin.
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        return Box(-up * 0.5f, new Vector3(10, 1, length), pitchDegrees: -degrees);
    }

    /// <summary>A mover whose feet (the capsule's bottom) are at <paramref name="feet"/>, like the player's.</summary>
    public static CharacterMover Mover(Vector3 feet, Action<CharacterMover>? init = null, string tag = "Player")
    {
        var o = new SceneObject("mover") { Tag = tag, Layer = MoverLayer };
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMover>(m =>
        {
            m.Center = new Vector3(0, m.Height * 0.5f, 0);
            init?.Invoke(m);
        });
    }

    public static Vector3 Feet(this CharacterMover m) => m.Transform.Position;

    /// <summary>Moves at <paramref name="velocity"/> for <paramref name="steps"/> steps of <paramref name="dt"/> seconds.</summary>
    public static void Walk(this CharacterMover m, Vector3 velocity, int steps, float dt = 0.02f)
    {
        for (var i = 0; i < steps; i++) m.Move(velocity * dt);
    }

    /// <summary>A few small downward moves so the mover rests on what is below it.</summary>
    public static void Settle(this CharacterMover m)
    {
        for (var i = 0; i < 5; i++) m.Move(new Vector3(0, -0.1f, 0));
    }
}
