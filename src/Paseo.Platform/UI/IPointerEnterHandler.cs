namespace Paseo.Platform;

/// <summary>The pointer came over this object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(UIEventData e);
}
