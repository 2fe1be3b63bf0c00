using Paseo.Platform;

namespace ScreenMgr;

/// <summary>Sits on a UI control and turns the cancel (back) event into its screen's cancel action.</summary>
public sealed class CancelTrigger : Component, ICancelHandler
{
    /// <summary>Ignore cancel events on this control.</summary>
    public bool disableCancelHandler;

    private Action<UIEventData>? cancel;

    public void OnCancel(UIEventData eventData)
    {
        if (disableCancelHandler) return;
        cancel?.Invoke(eventData);
    }

    public void SetCancelAction(Action<UIEventData> _cancel) => cancel = _cancel;
}
