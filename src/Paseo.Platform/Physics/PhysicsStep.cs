namespace Paseo.Platform;

/// <summary>The physics part of each fixed step, as a system of the frame: the physics world,
/// once something made it, follows its moving colliders and raises the trigger callbacks.</summary>
internal sealed class PhysicsStep : IEngineSystem
{
    public void FixedStep(Runtime runtime) => runtime.Services.IfMade<PhysicsWorld>()?.FixedStep();
}
