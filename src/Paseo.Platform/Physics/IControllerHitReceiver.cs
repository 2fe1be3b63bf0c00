namespace Paseo.Platform;

/// <summary>A component on a character mover's object that hears of every contact while the mover moves.</summary>
public interface IControllerHitReceiver
{
    void OnControllerColliderHit(ControllerHit hit);
}
