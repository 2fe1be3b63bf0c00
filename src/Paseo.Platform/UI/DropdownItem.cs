namespace Paseo.Platform;

/// <summary>One row of an open drop-down list.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public Dropdown? Owner;

    /// <summary>The option this row stands for.</summary>
    public int Index;

    public void OnPointerClick(UIEventData e)
    {
        if (e.Button == MouseButton.Left) Owner?.Pick(Index);
    }

    public void OnSubmit(UIEventData e) => Owner?.Pick(Index);

    public void OnCancel(UIEventData e) => Owner?.Hide(reselect: true);
}
