using System.Numerics;
using Ambulo;
using Paseo.Platform;
using Paseo.Game.People.Body;
using Paseo.Game.Settings;

namespace Paseo.Game;

/// <summary>
/// Builds the VR player set-up ("Player", tag "Player"): the character mover with
/// <see cref="VRLookWalk"/>, the head camera (tag "MainCamera") that follows the viewer through
/// <see cref="VRHead"/>, and a visible body that turns with the heading and swings its legs while
/// it walks (the animator's "Horizontal"). No head on the body: the camera sits where it would be.
/// Built inactive; the game activates it when VR play starts.
/// </summary>
internal static class VRPlayerRig
{
    public const string Name = "Player";

    /// <summary>A stride of the legs at walking pace, seconds.</summary>
    private const float StridePeriod = 0.8f;

    /// <summary>How far a leg swings forward and back at full walk, degrees.</summary>
    private const float StrideSwing = 24f;

    public static (SceneObject Root, Camera Camera) Build(Vector3 feet, float yawDegrees)
    {
        var root = new SceneObject(Name) { Tag = "Player" };
        root.SetActive(false);
        root.Transform.Position = feet;
        root.Transform.EulerAnglesWorld = new Vector3(0f, yawDegrees, 0f);
        root.AddComponent<NavObstacle>();

        var eye = new SceneObject("VR Camera") { Tag = "MainCamera" };
        eye.Transform.SetParent(root.Transform, keepWorld: false);
        eye.Transform.LocalPosition = new Vector3(0f, NormalPlayerRig.EyeHeight, 0f);
        var model = new SceneObject("PlayerModel");
        model.Transform.SetParent(root.Transform, keepWorld: false);
        var legs = BuildBody(model.Transform);

        // Close enough to see one's own chest when looking down.
        var camera = eye.AddComponent<Camera>(c => c.Near = 0.05f);
        eye.AddComponent<AudioListener>();
        eye.AddComponent<VRHead>();

        var controller = new AnimatorController();
        controller.AddParameter(VRStridePace.Parameter, AnimatorParameterKind.Float, 1f);
        controller.AddState("Stride", StridePeriod, loop: true, onUpdate: (a, t) =>
        {
            // "Horizontal" says walking; "Pace" how much of a walk the ground really saw.
            var swing = MathF.Sin(t * 2f * MathF.PI) * StrideSwing * Math.Clamp(a.GetFloat("Horizontal"), -1f, 1f) * a.GetFloat(VRStridePace.Parameter);
            legs[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * MathF.PI / 180f);
            legs[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * MathF.PI / 180f);
        });
        var animator = model.AddComponent<Animator>(a => a.Controller = controller);

        root.AddComponent<CharacterMover>(m =>
        {
            m.Height = NormalPlayerRig.StandingHeight;
            m.Radius = NormalPlayerRig.Radius;
            m.Center = new Vector3(0f, NormalPlayerRig.StandingHeight / 2f, 0f);
        });
        root.AddComponent<VRLookWalk>(w =>
        {
            w.vrCamera = eye.Transform;
            w.playerModel = model.Transform;
            w.Animator = animator;
        });
        // The mouse is the head on the desktop: locked while playing, Left Alt frees it.
        root.AddComponent<PlayCursor>();
        root.AddComponent<VRComfort>(c => c.walk = root.GetComponent<VRLookWalk>()!);

        // The player's choices for VR play, the way out, and what both ask of the player.
        var walk = root.GetComponent<VRLookWalk>()!;
        root.AddComponent<ControlPreferences>(c => c.VRWalk = walk);
        var (ring, fill) = VRLeaveHold.BuildRing(eye.Transform);
        root.AddComponent<VRLeaveHold>(h =>
        {
            h.ring = ring;
            h.fill = fill;
        });
        var (hint, hintShadow) = VRHint.BuildLabel(eye.Transform);
        root.AddComponent<VRHint>(h =>
        {
            h.walk = walk;
            h.label = hint;
            h.shadow = hintShadow;
        });
        root.AddComponent<VRStridePace>(p =>
        {
            p.animator = animator;
            p.walk = walk;
        });
        return (root, camera);
    }

    /// <summary>Torso, arms and two legs that turn at the hips; returns the legs' transforms.</summary>
    private static Transform[] BuildBody(Transform model)
    {
        var jacket = new Color(0.18f, 0.32f, 0.46f);
        var skin = new Color(0.86f, 0.68f, 0.55f);
        var body = new MeshBuilder("PlayerBody");
        // A little behind the eyes, so the chest is below the view, not in it.
        body.Box(new Vector3(0f, 1.19f, -0.06f), new Vector3(0.40f, 0.56f, 0.22f), jacket);
        body.Box(new Vector3(-0.26f, 1.17f, -0.04f), new Vector3(0.11f, 0.56f, 0.12f), jacket);
        body.Box(new Vector3(0.26f, 1.17f, -0.04f), new Vector3(0.11f, 0.56f, 0.12f), jacket);
        body.Box(new Vector3(-0.26f, 0.84f, -0.03f), new Vector3(0.09f, 0.12f, 0.09f), skin);
        body.Box(new Vector3(0.26f, 0.84f, -0.03f), new Vector3(0.09f, 0.12f, 0.09f), skin);
        Part("Torso", model, Vector3.Zero, body);

        var legs = new Transform[2];
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -0.1f : 0.1f;
            var leg = new MeshBuilder("PlayerLeg");
            // Hung from the hip, so turning the leg's object swings it.
            leg.Box(new Vector3(0f, -0.43f, 0f), new Vector3(0.15f, 0.86f, 0.17f), new Color(0.16f, 0.2f, 0.3f));
            leg.Box(new Vector3(0f, -0.87f, 0.05f), new Vector3(0.13f, 0.08f, 0.28f), new Color(0.1f, 0.09f, 0.08f));
            legs[side] = Part(side == 0 ? "LeftLeg" : "RightLeg", model, new Vector3(x, 0.91f, -0.06f), leg);
        }
        Shade(model);
        return legs;
    }

    private static Transform Part(string name, Transform parent, Vector3 at, MeshBuilder mesh)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh.BuildSingle();
            r.SharedMaterial = new Material { Name = name };
            // A body that moves with the head every frame would have the sun's whole map drawn
            // again every frame: like the people in the street, it stands on a patch of shade.
            r.CastShadows = false;
        });
        return o.Transform;
    }

    /// <summary>The soft patch of shade round the feet the people in the street have too.</summary>
    private static void Shade(Transform model)
    {
        const float halfWidth = 0.34f, halfLength = 0.34f * 1.25f, lift = 0.015f;
        var patch = new MeshBuilder("PlayerShade");
        patch.Quad(new Vector3(halfWidth, lift, -halfLength), new Vector3(-halfWidth, lift, -halfLength),
            new Vector3(-halfWidth, lift, halfLength), new Vector3(halfWidth, lift, halfLength), Color.White);
        var o = new SceneObject("PlayerShade");
        o.Transform.SetParent(model, keepWorld: false);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = patch.BuildSingle();
            r.SharedMaterial = new Material { Name = "Player shade", Unlit = true, Transparent = true, Color = new Color(0.05f, 0.05f, 0.07f, 0.75f), MainTexture = BodyAtlas.Shade };
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
    }
}
