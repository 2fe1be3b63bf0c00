namespace Paseo.Platform;

/// <summary>Receives the submit event (Enter, Space, gamepad A) while its object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(UIEventData e);
}
