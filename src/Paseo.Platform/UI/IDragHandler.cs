namespace Paseo.Platform;

/// <summary>Each frame the pointer moves while it is held after a press over this object.</summary>
public interface IDragHandler
{
    void OnDrag(UIEventData e);
}
