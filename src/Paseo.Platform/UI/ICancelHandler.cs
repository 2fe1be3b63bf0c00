namespace Paseo.Platform;

/// <summary>Receives the cancel event (Escape, gamepad B) while its object is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(UIEventData e);
}
