using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.VR;

/// <summary>The game's VR player set-up on a flat floor, its head held by the test: the camera's
/// pitch and heading are set on the camera itself, the tracker left out.</summary>
internal sealed class VRWalkWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt = TestRuntime.Create();
    public readonly HeadlessHost Host;
    public readonly SceneObject Root;
    public readonly Transform Camera, Model;
    public readonly VRLookWalk Walk;
    public readonly Animator Animator;

    public VRWalkWorld(bool gamepad = false, float rootYaw = 0f, float lift = 0f, bool comfort = false)
    {
        Prefs.SetInt(VRComfort.VignetteKey, comfort ? 1 : 0);
        Prefs.SetInt(VRComfort.SnapTurnKey, comfort ? 1 : 0);
        // Stick walking is the player's option, put on the walk when the set-up starts.
        ControlPreferences.VRWalkWithStick = gamepad;
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        (Root, var camera) = VRPlayerRig.Build(new Vector3(0, lift, 0), rootYaw);
        Camera = camera.Transform;
        Camera.GetComponent<VRHead>()!.Enabled = false;
        Walk = Root.GetComponent<VRLookWalk>()!;
        Walk.isGamepad = gamepad;
        Model = Walk.playerModel;
        Animator = Walk.Animator;
        Root.SetActive(true);
        Host = Rt.Host();
        Host.RunFrames(2);
    }

    public Vector3 Feet => Root.Transform.Position;

    public float Horizontal => Animator.GetFloat("Horizontal");

    /// <summary>Points the camera: pitch (positive down) and heading, world degrees.</summary>
    public void Look(float pitch, float yaw) => Camera.Rotation = EulerAngles.ToQuaternion(pitch, yaw, 0f);

    /// <summary>The gamepad's right stick, held until changed.</summary>
    public Vector2 RightStick;

    /// <summary>Runs frames holding these keys (and the right stick where it is), then lets go of all.</summary>
    public void Run(float seconds, params Key[] keys)
    {
        foreach (var k in keys) Host.Hold(k);
        Host.MoveStick(left: false, RightStick);
        Host.RunFrames((int)MathF.Round(seconds / Dt));
        Host.ReleaseAll();
    }

    public void Dispose() => Rt.Dispose();
}
