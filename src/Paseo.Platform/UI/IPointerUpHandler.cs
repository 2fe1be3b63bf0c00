namespace Paseo.Platform;

/// <summary>The pointer that was pressed over this object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(UIEventData e);
}
