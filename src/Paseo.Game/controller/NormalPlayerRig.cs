using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;
using Paseo.Game;

namespace Ambulo;

/// <summary>
/// Builds the normal-mode player set-up ("playernovr"): the player object (tag "Player") with its
/// character mover, <see cref="FPSController"/> and extensions (footsteps by surface, jump sound,
/// debug trail), the eye camera (tag "MainCamera") with the audio listener, and the on-screen
/// sticks. The set-up is built inactive; the game activates it when normal play starts.
/// </summary>
public static class NormalPlayerRig
{
    public const string Name = "playernovr";

    /// <summary>Mover height standing, m.</summary>
    public const float StandingHeight = 1.8f;

    /// <summary>Mover radius, m.</summary>
    public const float Radius = 0.3f;

    /// <summary>Eye height above the feet while standing, m.</summary>
    public const float EyeHeight = 1.62f;

    /// <summary>Horizontal travel from one foot's step to the other's at a walk, m (the stride
    /// lengthens with speed).</summary>
    public const float StepLength = 1.58f;

    /// <summary>Walking speed, m/s; running is twice it.</summary>
    public const float WalkSpeed = 3f;

    /// <summary>The crouched pace, a fraction of the walk.</summary>
    public const float CrouchMult = 0.5f;

    /// <summary>Mover height crouched, m: under the park's low passage (1.3 m clear) with room to spare.</summary>
    public const float CrouchHeight = 1.15f;

    /// <param name="parent">Where the set-up hangs; none for the scene root.</param>
    /// <param name="position">The player's feet.</param>
    /// <param name="yawDegrees">The way the player faces, degrees clockwise from +z.</param>
    /// <param name="options">The settings screen's controller, source of the camera sensitivity;
    /// without one, the controller takes the scene's when it is first enabled.</param>
    /// <param name="park">The park terrain's data, whose layers (grass, then path) select their own
    /// footsteps; without one, the first terrain already in the scene.</param>
    public static SceneObject Build(Transform? parent, Vector3 position, float yawDegrees, GameOptionManager? options = null, TerrainData? park = null)
    {
        var root = new SceneObject(Name) { Tag = "Player" };
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.Position = position;
        root.Transform.EulerAnglesWorld = new Vector3(0f, yawDegrees, 0f);

        // Children first, so nothing is switched on and off again while the set-up is assembled.
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.SetParent(root.Transform, keepWorld: false);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var touch = new SceneObject("TouchControls");
        touch.Transform.SetParent(root.Transform, keepWorld: false);

        // The eye sits 0.18 m under the top of the capsule and 0.3 m from its side: a near plane
        // closer than that never reaches into what the capsule is stopped by.
        eye.AddComponent<Camera>(c => c.Near = 0.05f);
        eye.AddComponent<AudioListener>();
        touch.AddComponent<OnScreenSticks>();

        root.AddComponent<CharacterMover>(m =>
        {
            m.Height = StandingHeight;
            m.Radius = Radius;
            m.Center = new Vector3(0f, StandingHeight / 2f, 0f);
            // Steep ground holds the mover as ground; the controller slides down it by itself.
            m.StandOnSteepSlopes = true;
        });
        var leftFoot = root.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        var rightFoot = root.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        var voice = root.AddComponent<AudioSource>();

        park ??= SceneObject.FindFirstObjectOfType<TerrainCollider>(includeInactive: true)?.Data;
        var hard = Group("hard", GameSounds.FootstepsHard, null);
        var surfaces = new List<FootstepGroup>();
        if (park is not null)
        {
            AddSurface(surfaces, park, ParkTerrain.GrassLayer, "grass", GameSounds.FootstepsGrass);
            AddSurface(surfaces, park, ParkTerrain.PathLayer, "path", GameSounds.FootstepsPath);
        }
        surfaces.Add(hard); // streets and pavements have untextured materials
        var steps = root.AddComponent<FootstepSounds>(f =>
        {
            f.distanceBetweenFootsteps = StepLength;
            f.leftFoot = leftFoot;
            f.rightFoot = rightFoot;
            f.footsteps = surfaces.ToArray();
            f.defaultFootsteps = hard;
        });
        var pace = root.AddComponent<StridePace>(p => p.footsteps = steps);
        var jump = root.AddComponent<JumpSound>(j =>
        {
            j.src = voice;
            j.sound = GameSounds.Jump;
        });
        var trail = root.AddComponent<DebugLine>();

        root.AddComponent<FPSController>(c =>
        {
            c.extensionsEnabled = true;
            c.Extensions = [pace, steps, jump, trail];
            c.gameOptionManager = options;
            // The city's solids (the low passage's roof among them) keep a crouched player down.
            c.crouchHeadHitLayerMask = Physics.DefaultRaycastLayers;

            // A person's pace in a city, not a sports arena's: a brisk walk and a jog.
            c.moveSpeed = WalkSpeed;
            c.sprintMult = 2f;
            c.crouchMult = CrouchMult;
            c.acceleration = 20f;
            c.deceleration = 20f;
            // The air carries no faster than the ground did, crouched too: the air speed is the
            // crouched pace (a crouch in the air keeps its own speed, it only stops air running),
            // a run in the air is the run's pace, and a gentle air control lets a walking jump
            // keep most of its way. A running jump lands about 4 m on.
            c.airMoveSpeed = WalkSpeed * CrouchMult;
            c.airSprintMult = 2f / CrouchMult;
            c.airControl = 0.1f;
            c.airStrafeMult = 0.8f;
            c.airBackwardMult = 0.6f;
            c.airResistance = 4f;
            // A held jump tops out near 1.1 m and is back down in about three quarters of a second;
            // let go early and it is a hop onto a bench.
            c.gravity = 18f;
            c.jumpSpeed = 5.6f;
            c.jumpGravityMult = 0.8f;
            c.postJumpGravityMult = 2.5f;
            c.baseFallVelocity = 2f;
            // Crouched the eye is about a metre up, and the capsule passes under the low roof.
            c.crouchColliderHeight = CrouchHeight;
            c.crouchTransitionSpeed = 3f;
        });
        return root;
    }

    // A layer without a texture would match every untextured street, so it gets no group of its own.
    private static void AddSurface(List<FootstepGroup> into, TerrainData park, int layer, string name, IReadOnlyList<AudioClip> clips)
    {
        if (layer < park.Layers.Length && park.Layers[layer].DiffuseTexture is { } texture) into.Add(Group(name, clips, texture));
    }

    private static FootstepGroup Group(string name, IReadOnlyList<AudioClip> clips, Texture? texture) => new()
    {
        name = name,
        footSounds = clips.ToArray(),
        textures = [texture],
    };
}
