namespace Paseo.Platform;

/// <summary>A control that runs its click listeners when clicked, or submitted while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Runs on every press that reaches the button while it can be used.</summary>
    public event Action? Clicked;

    public void AddListener(Action listener) => Clicked += listener;

    public void RemoveListener(Action listener) => Clicked -= listener;

    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Presses the button as the player would: nothing when it can't be used.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Clicked?.Invoke();
    }

    public virtual void OnPointerClick(UIEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(UIEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        Press();
    }
}
