using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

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

    /// <summary>Horizontal travel from one foot's step to the other's, m.</summary>
    public const float StepLength = 0.75f;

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

        eye.AddComponent<Camera>();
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
        var jump = root.AddComponent<JumpSound>(j =>
        {
            j.src = voice;
            j.sound = GameSounds.Jump;
        });
        var trail = root.AddComponent<DebugLine>();

        root.AddComponent<FPSController>(c =>
        {
            c.extensionsEnabled = true;
            c.Extensions = [steps, jump, trail];
            c.gameOptionManager = options;
            // The city's solids (the low passage's roof among them) keep a crouched player down.
            c.crouchHeadHitLayerMask = Physics.DefaultRaycastLayers;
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
