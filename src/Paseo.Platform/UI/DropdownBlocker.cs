namespace Paseo.Platform;

/// <summary>Covers the canvas behind an open drop-down list: a press anywhere else closes it.</summary>
public sealed class DropdownBlocker : Component, IPointerDownHandler
{
    public Dropdown? Owner;

    public void OnPointerDown(UIEventData e) => Owner?.Hide(reselect: true);
}
