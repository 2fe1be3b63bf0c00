namespace Paseo.Platform;

/// <summary>The pointer was pressed over this object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(UIEventData e);
}
