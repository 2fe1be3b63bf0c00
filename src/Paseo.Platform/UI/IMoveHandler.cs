namespace Paseo.Platform;

/// <summary>Receives a navigation step (arrows, D-pad, left stick) while its object is selected.</summary>
public interface IMoveHandler
{
    void OnMove(UIEventData e);
}
