namespace Paseo.Platform;

/// <summary>
/// The engine's services, registered with every runtime here and nowhere else, so both hosts, the
/// tests and every start see the same ones in the same order. The engine systems among them are
/// stepped in this order at each stage of the frame they have work in (<see cref="FrameStage"/>:
/// <see cref="IEngineSystem.BeginFrame"/>, <see cref="IEngineSystem.FixedStep"/>,
/// <see cref="IEngineSystem.Update"/>, <see cref="IEngineSystem.LateUpdate"/>).
/// A new system is one line in <see cref="Register"/>, where its frame work belongs.
/// </summary>
internal static class EngineServices
{
    internal static void Register(Runtime runtime, EngineConfig config)
    {
        var s = runtime.Services;

        // Plain services: no frame work of their own.
        s.Add(new RenderLists());
        s.Add(new WorldLook());
        s.Add(new UIFonts());
        s.Add(new QualitySettings());
        s.Add(new Weather());
        s.Add(new ScreenCapture());
        s.Add(new ActiveInputDevice(runtime.Input));
        s.Add(config.UI);
        s.Add(new RandomSource());
        s.Add(new BrowserLauncher());
        var mixer = s.Add(new AudioMixer(config.Mixer));
        // Held threads, files or a physics world only once something asks for them.
        s.AddOnFirstUse(() => new PhysicsWorld(runtime));
        s.AddOnFirstUse(() => AnalyticsService.For(runtime));
        // The process's worker threads, shared by every runtime: the crowd and the people's bodies.
        s.AddOnFirstUse(() => WorkerPool.Shared);

        // Engine systems, in frame order.
        s.Add(new VRSubsystem(runtime));     // BeginFrame: a requested viewer device loads, the head pose is read
        s.Add(new GizmoSystem(runtime));     // BeginFrame: F3, last frame's shapes expire
        s.Add(new EventSystemRunner());      // BeginFrame: input becomes UI events; LateUpdate: controls take their state's look
        s.Add(new PhysicsStep());            // FixedStep: the physics world's moving colliders, then its triggers
        s.Add(new TweenSystem(runtime));     // Update: tweens and delayed calls
        s.Add(new AnimationSystem());        // Update: animators
        s.Add(new NavCrowd(runtime));        // Update: path requests, avoidance, agents moved over the mesh; LateUpdate: its gizmos
        s.Add(new BannerService(runtime, config.GameName));   // Update: banner loads complete
        s.Add(new UISystem());               // LateUpdate: canvas layout
        s.Add(new AudioFrameSystem(mixer));  // LateUpdate: the mix on the frame while no device pulls it

        // Then the game's own, in the order it gives (after the engine's, or first at a stage it names).
        config.GameServices?.Invoke(s);
    }
}
