namespace Paseo.Platform;

/// <summary>The pointer was pressed and released over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(UIEventData e);
}
