/*
 * Checks the pieces around the player controller: the frame rate limiter, gizmo drawing, the
 * on-screen sticks, the third-person camera rig and the player set-up. xUnit makes a new instance
 * of the class for each test, so each has its own ControllerWorld, and the objects a test makes
 * join that world's runtime without being handed it. A test adds a component, sets keys, pointer
 * or stick through w.Host, runs frames and reads the result back. Simulated input is only acted on
 * once a frame has run, so the order of those calls matters.
 */
using System.Numerics;
using Ambulo;
using Ambulo.Helper;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

public sealed class UtilityTests : IDisposable
{
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, -1)] // left to the engine's default
    public void TheFrameRateLimiterSetsTheTargetOnlyWhenAsked(bool limit, int expected)
    {
        // The callback fills in limitFPS before the component's own callbacks run, so a single
        // frame is enough to see its effect.
        new SceneObject("limiter").AddComponent<FPSLimiter>(l => l.limitFPS = limit);
        w.Host.RunFrames(1);
        Assert.Equal(expected, w.Rt.TargetFrameRate);
    }

    [Fact]
    public void F3TogglesTheGizmosAndFrameShapesLastOneFrameWhileTimedOnesStay()
    {
        var gizmos = w.Rt.Get<GizmoSystem>();
        Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        Assert.Equal(0, gizmos.Count); // off: nothing is kept

        w.Host.Press(Key.F3);
        w.Host.RunFrames(1);
        Assert.True(Gizmos.Enabled);
        // One line without a duration and one lasting 0.5 s. The next frame drops the first, and
        // 30 more bring the second to 31 frames of 1/60 s, about 0.517 s, which is just past its
        // time.
        Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        Gizmos.DrawLine(Vector3.Zero, Vector3.UnitX, Color.White, 0.5f);
        Assert.Equal(2, gizmos.Count);
        w.Host.RunFrames(1);
        Assert.Equal(1, gizmos.Count);
        w.Host.RunFrames(30);
        Assert.Equal(0, gizmos.Count);

        w.Host.Press(Key.F3);
        w.Host.RunFrames(1);
        Assert.False(Gizmos.Enabled);
    }

    /// <summary>
    /// Gizmos are switched on directly and the draw method is called by hand, so no frame runs
    /// here. The controller field is never set by the test, yet after the draw it must hold the
    /// mover on the same object.
    /// </summary>
    [Fact]
    public void TheControllerDrawsItsCapsuleAndStepHeightEvenWithoutAnAssignedMover()
    {
        var gizmos = w.Rt.Get<GizmoSystem>();
        gizmos.Enabled = true;
        var o = new SceneObject("player");
        o.Transform.Position = new Vector3(1, 2, 3);
        var mover = o.AddComponent<CharacterMover>(m => { m.Height = 2; m.Radius = 0.5f; m.Center = new Vector3(0, 1, 0); m.SkinWidth = 0.08f; m.StepOffset = 0.3f; });
        var fps = o.AddComponent<FPSController>(c => c.Enabled = false);
        fps.DrawGizmosSelected();
        Assert.Same(mover, fps.controller);
        var shapes = gizmos.Items.ToArray();
        var capsule = Assert.Single(shapes, s => s.Shape == GizmoShape.WireCapsule);
        // The centre is the object's position plus the mover's Center: (1, 2, 3) + (0, 1, 0). The
        // skin width widens the capsule on all sides: radius 0.5 + 0.08, height 2 + 2 × 0.08.
        Assert.Equal(new Vector3(1, 3, 3), capsule.A);
        Assert.Equal(0.58f, capsule.Radius, 5);
        Assert.Equal(2.16f, capsule.Height, 5);
        Assert.Equal(new Color(0, 1, 1, 1), capsule.Color);
        var lines = shapes.Where(s => s.Shape == GizmoShape.Line).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal(new Color(1, 0, 0, 1), l.Color));
        // The step height is a cross at the feet's height plus StepOffset, 2 + 0.3. Its arms reach
        // one plain radius each way, without the skin, first along x and then along z; the test
        // relies on that order.
        Assert.Equal((new Vector3(0.5f, 2.3f, 3), new Vector3(1.5f, 2.3f, 3)), (lines[0].A, lines[0].B));
        Assert.Equal((new Vector3(1, 2.3f, 2.5f), new Vector3(1, 2.3f, 3.5f)), (lines[1].A, lines[1].B));
    }

    /// <summary>Seen from inside (first person) the capsule would cross the whole screen: it is left
    /// out then, and drawn for a view from outside it (third person, another camera).</summary>
    [Theory]
    [InlineData(1.7f, 0f, false)] // the eye, in first person
    [InlineData(0.3f, 0f, false)] // low in the body
    [InlineData(1.8f, -3f, true)] // behind the player
    public void TheCapsuleIsLeftOutWhenTheViewIsInsideIt(float eyeY, float eyeZ, bool drawn)
    {
        var gizmos = w.Rt.Get<GizmoSystem>();
        gizmos.Enabled = true;
        var o = new SceneObject("player");
        // The body stands from y 0 to 1.8, with its rounded ends centred at 0.3 and 1.5. An eye at
        // 1.7 is 0.2 m from the upper centre, less than the 0.3 radius, so it counts as inside; a
        // view 3 m behind is well clear.
        o.AddComponent<CharacterMover>(m => { m.Height = 1.8f; m.Radius = 0.3f; m.Center = new Vector3(0, 0.9f, 0); });
        var fps = o.AddComponent<FPSController>(c => c.Enabled = false);
        var view = new SceneObject("view");
        view.Tag = "MainCamera";
        view.AddComponent<Camera>();
        view.Transform.Position = new Vector3(0, eyeY, eyeZ);
        fps.DrawGizmosSelected();
        var shapes = gizmos.Items.ToArray();
        Assert.Equal(drawn, shapes.Any(s => s.Shape == GizmoShape.WireCapsule));
        Assert.Equal(2, shapes.Count(s => s.Shape == GizmoShape.Line)); // the step height stays
    }

    [Fact]
    public void OnScreenSticksFollowTheDraggedPointerWithinTheirCircle()
    {
        // A radius of 100 makes the expected values easy to read: a drag of 50 pixels is a
        // deflection of 0.5.
        var sticks = new SceneObject("touch").AddComponent<OnScreenSticks>(s => s.StickRadius = 100);
        // The sticks are known to the input device as soon as they are added, before any frame;
        // their rectangles need the frame below.
        Assert.Same(sticks, Runtime.Current.Get<ActiveInputDevice>().OnScreenSticks);
        w.Host.RunFrames(1); // laid out
        var left = sticks.LeftBase!.Rect.ScreenRect;
        var right = sticks.RightBase!.Rect.ScreenRect;
        // The screen's middle is at (640, 360) and y grows downwards, so a larger y is lower on
        // the screen.
        Assert.True(left.Center.X < 640 && right.Center.X > 640 && left.Center.Y > 360, "bottom left and bottom right");

        w.Host.Pointer = left.Center + new Vector2(0, -300); // pressed outside: nothing is taken
        w.Host.Hold(MouseButton.Left);
        w.Host.RunFrames(1);
        // Moving onto the stick with the button already down must not take hold of it: only a
        // press that begins on the stick counts.
        w.Host.Pointer = left.Center;
        w.Host.RunFrames(1);
        Assert.False(sticks.LeftHeld);

        // The release needs a frame of its own, or the next Hold would not be seen as a new press.
        // The pointer is now on the centre, so this press takes the stick.
        w.Host.Release(MouseButton.Left);
        w.Host.RunFrames(1);
        w.Host.Hold(MouseButton.Left);
        w.Host.RunFrames(1);
        w.Host.Pointer = left.Center + new Vector2(50, -25); // right and up
        w.Host.RunFrames(1);
        // Pixels are divided by the radius and y is turned round: (50, -25) gives (0.5, 0.25).
        // Merge passes the same value on when the device itself reads zero.
        Assert.Equal(new Vector2(0.5f, 0.25f), sticks.LeftValue);
        Assert.Equal(new Vector2(0.5f, 0.25f), OnScreenSticks.Merge(w.Rt.Get<ActiveInputDevice>(), Vector2.Zero, leftStick: true));
        w.Host.Pointer = left.Center + new Vector2(300, 0); // beyond the rim: full deflection
        w.Host.RunFrames(1);
        Assert.Equal(new Vector2(1f, 0f), sticks.LeftValue);

        w.Host.Release(MouseButton.Left);
        w.Host.RunFrames(1);
        Assert.Equal(Vector2.Zero, sticks.LeftValue);
        // With the stick let go, the device's own value comes through Merge unchanged.
        Assert.Equal(new Vector2(0.3f, 0f), OnScreenSticks.Merge(w.Rt.Get<ActiveInputDevice>(), new Vector2(0.3f, 0f), leftStick: true));
    }

    [Fact]
    public void HiddenTouchControlsReadNothing()
    {
        var sticks = new SceneObject("touch").AddComponent<OnScreenSticks>(s => s.StickRadius = 100);
        w.Host.RunFrames(1);
        // The centre is read while the sticks are laid out and shown, so the press below lands
        // exactly where a visible stick would be taken and the drag would read as half deflection.
        var centre = sticks.RightBase!.Rect.ScreenRect.Center;
        sticks.DisableTouchControls();
        w.Host.Pointer = centre;
        w.Host.Hold(MouseButton.Left);
        w.Host.RunFrames(1);
        w.Host.Pointer = centre + new Vector2(0, 50);
        w.Host.RunFrames(1);
        Assert.Equal(Vector2.Zero, sticks.RightValue);
        Assert.False(sticks.TouchControlsEnabled);
        sticks.EnableTouchControls();
        Assert.True(sticks.TouchControlsEnabled);
    }

    [Fact]
    public void WithoutSticksInTheSceneThereIsNoCurrentOne() => Assert.Null(Runtime.Current.Get<ActiveInputDevice>().OnScreenSticks);

    [Fact]
    public void TheThirdPersonRigFollowsItsTargetAndKeepsLevelWithTheDefaultLimit()
    {
        var target = new SceneObject("target");
        var eye = new SceneObject("eye");
        var rig = new SceneObject("rig").AddComponent<SimpleThirdPersonCamera>(r =>
        {
            r.camTarget = target.Transform;
            r.camObject = eye.Transform;
            r.pivotOffset = new Vector3(0, 2, -4);
            r.lookOffset = new Vector3(0, 1, 0);
            r.positionUpdateType = SimpleThirdPersonCamera.UpdateType.LateInFrame;
        });
        // The eye hangs under the rig, so it moves and pitches with it.
        eye.Transform.SetParent(rig.Transform, keepWorld: false);
        w.Host.RunFrames(1);
        target.Transform.Position = new Vector3(10, 0, 0);
        w.Host.MoveStick(left: false, new Vector2(0, 1)); // up: a degree a frame without a limit
        for (var i = 0; i < 10; i++)
        {
            // Angles wrap at 360, so a pitch of -1 can read as 359; angleDelta gives the short way
            // round, and its size is what is bounded.
            w.Host.RunFrames(1);
            // Pitched by one frame's input at most, then put back level.
            Assert.InRange(MathF.Abs(FPSController.angleDelta(0f, rig.Transform.LocalEulerAngles.X)), 0f, 1.001f);
        }
        // The rig stands at the target plus pivotOffset: (10, 0, 0) + (0, 2, -4). The eye looks at
        // the target plus lookOffset, (10, 1, 0), so the unit vector to that point and its forward
        // vector must agree.
        Assert.Equal(new Vector3(10, 2, -4), rig.Transform.Position);
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(10, 1, 0) - eye.Transform.Position), eye.Transform.Forward), 3);
    }

    [Fact]
    public void TheThirdPersonRigNamesWhatIsMissing()
    {
        // Rig A has neither reference and Rig B lacks only camObject, so each message can be
        // traced to one rig and one missing value.
        new SceneObject("Rig A").AddComponent<SimpleThirdPersonCamera>();
        new SceneObject("Rig B").AddComponent<SimpleThirdPersonCamera>(r => r.camTarget = new SceneObject("t").Transform);
        w.Host.RunFrames(2);
        var lines = w.Rt.Lines();
        Assert.Contains("Please assign a Transform to the camTarget Value of The SimpleThirdPersonCamera attached to Rig A", lines);
        Assert.Contains("Please assign a Transform to the camObject Value of The SimpleThirdPersonCamera attached to Rig B", lines);
    }

    [Fact]
    public void ThePlayerSetUpIsBuiltInactiveAndWalksOnceActivated()
    {
        w.Floor();
        var options = new SceneObject("options").AddComponent<GameOptionManager>();
        // Set before Build, so that the controller can be checked for the player's own sensitivity
        // once the root is active.
        options.gameSettings.cameraSensitivity = 6f;
        var root = NormalPlayerRig.Build(null, new Vector3(0, 0.1f, 0), 90f, options);
        Assert.False(root.ActiveSelf);
        Assert.Equal("Player", root.Tag);
        // The root is still inactive, and a plain search would pass over its children.
        var camera = root.GetComponentInChildren<Camera>(includeInactive: true)!;
        Assert.Equal("MainCamera", camera.SceneObject.Tag);
        Assert.NotNull(camera.GetComponent<AudioListener>());
        Assert.Equal(NormalPlayerRig.EyeHeight, camera.Transform.LocalPosition.Y);
        // Frames run while the root is inactive must not bring its camera into use; only SetActive
        // below does that.
        w.Host.RunFrames(5);
        Assert.Null(Camera.Main);

        root.SetActive(true);
        var fps = root.GetComponent<FPSController>()!;
        Assert.Equal(6f, fps.sensitivity);
        Assert.NotNull(Runtime.Current.Get<ActiveInputDevice>().OnScreenSticks);
        // Time to drop the 0.1 m to the floor before walking. A yaw of 90 degrees turns forward
        // from +z to +x, hence the check on X.
        w.Host.RunFrames(30);
        Assert.Same(camera, Camera.Main);
        w.Host.Hold(Key.W);
        w.Host.RunFrames(60);
        Assert.True(root.Transform.Position.X > 2f, "walked along +x, the way it faces"); // a second at a walk
        Assert.True(fps.grounded);
    }
}
