namespace Paseo.Platform;

/// <summary>The pointer left this object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(UIEventData e);
}
