using Paseo.Platform;

namespace ScreenMgr;

/// <summary>
/// A menu panel: a scene object with UI controls below it. The screen manager decides which
/// screen is current; the screen activates and deactivates its object, plays its show and hide
/// transitions (none here: both end at once), switches its interactions on and off, restores
/// the selection it had, and turns a cancel into a press of its cancel button.
/// </summary>
public class BaseScreen : Component, IComparable<BaseScreen>
{
    /// <summary>The number of this screen; names popup copies.</summary>
    public int ID = UniqueID<BaseScreen>.NextUID;

    /// <summary>Authored; not read while the game runs.</summary>
    public bool generateNavigation = true;

    /// <summary>The control that a cancel event selects or presses.</summary>
    public Selectable? cancelSelection;

    /// <summary>When this screen becomes current, the one that was current is hidden; otherwise
    /// it stays visible with its interactions off.</summary>
    public bool hideCurrent = true;

    /// <summary>While its hide transition plays, this screen is drawn over the next one.</summary>
    public bool keepOnTopWhenHiding = true;

    public ScreenManager.LayerPriority layerPriority = ScreenManager.LayerPriority.Normal;

    /// <summary>The control to select when the screen has no remembered selection.</summary>
    public Selectable? defaultSelection;

    /// <summary>Set at the first activation; until then deactivation requests are ignored.</summary>
    public bool isInit;

    /// <summary>Called when a show begins, after <see cref="OnShow"/>.</summary>
    public Action<BaseScreen>? onShow;

    /// <summary>Called when a hide transition has ended.</summary>
    public Action<BaseScreen>? onHide;

    /// <summary>The selection remembered for this screen; written by the manager.</summary>
    public SceneObject? selectedObject;

    private bool isDuplicate;
    private bool canBeDestroyed;
    private bool isTransitioning;
    private bool isVisible;
    private ScreenManager? screenManager;

    /// <summary>The first UI group on the screen's object or below it: opacity and raycast blocking.</summary>
    protected UIGroup? canvasGroup;

    /// <summary>The screen's own object is active and a show or hide transition is playing.</summary>
    public bool Transition => SceneObject.ActiveSelf && isTransitioning;

    /// <summary>The screen is shown: from the start of its show to the start of its hide.</summary>
    public bool IsVisible => isVisible;

    /// <summary>This screen is a copy made by <see cref="ScreenManager.ShowPopup{T}"/>.</summary>
    public bool IsDuplicate => isDuplicate;

    protected ScreenManager? Manager => screenManager;

    /// <summary>0 for equal priorities, -1 when this one's is lower, 1 when it is higher (or the other is missing).</summary>
    public virtual int CompareTo(BaseScreen? other)
    {
        if (other is null || other.IsDestroyed) return 1;
        var mine = (int)layerPriority;
        var theirs = (int)other.layerPriority;
        return mine == theirs ? 0 : mine < theirs ? -1 : 1;
    }

    /// <summary>When a show begins.</summary>
    protected virtual void OnShow() { }

    /// <summary>When a hide begins.</summary>
    protected virtual void OnHide() { }

    /// <summary>The show transition; it must end with <see cref="OnAnimationInEnd"/> (or its equivalent).</summary>
    protected virtual void OnAnimationIn() => OnAnimationInEnd();

    /// <summary>The hide transition; it must end with <see cref="OnAnimationOutEnd"/>.</summary>
    protected virtual void OnAnimationOut() => OnAnimationOutEnd();

    /// <summary>Called once by the manager: the screen starts hidden.</summary>
    public void Initialize(ScreenManager scrnMgr, bool isCopy)
    {
        screenManager = scrnMgr;
        isDuplicate = isCopy;
        if (isCopy)
        {
            // A copy is made by duplicating the original's fields, not by construction; it is a
            // new screen all the same, with a number of its own and none of the original's state.
            ID = UniqueID<BaseScreen>.NextUID;
            isInit = false;
            canBeDestroyed = false;
            isTransitioning = false;
            selectedObject = null;
        }
        canvasGroup = GetComponentInChildren<UIGroup>(includeInactive: true);
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
        SceneObject.SetActive(false);
        isVisible = false;
        if (cancelSelection is not null && !cancelSelection.IsDestroyed)
        {
            foreach (var trigger in GetComponentsInChildren<CancelTrigger>(includeInactive: true))
            {
                // The cancel control is read when the cancel happens, not now.
                trigger.SetCancelAction(e => SelectOrInvokeButton(cancelSelection is null || cancelSelection.IsDestroyed ? null : cancelSelection.SceneObject, e));
            }
        }
    }

    /// <summary>The manager made this screen current: show it, or give its interactions back.</summary>
    public void OnActivated()
    {
        SceneObject.SetActive(true);
        if (isVisible)
        {
            screenManager?.StartRoutine(CoroutineInteractionsEnabled(true));
        }
        else
        {
            isInit = true;
            isTransitioning = true;
            isVisible = true;
            OnAnimationIn();
            OnShow();
            onShow?.Invoke(this);
        }
        Transform.SetAsLastSibling();
    }

    /// <summary>Hides the screen (<paramref name="hide"/>), a copy to be destroyed when hidden
    /// (<paramref name="destroy"/>), or only switches its interactions off.</summary>
    public void OnDeactivated(bool hide, bool destroy)
    {
        if (!isInit) return;
        if (hide)
        {
            if (destroy) canBeDestroyed = true;
            if (isVisible)
            {
                isTransitioning = true;
                if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
                OnAnimationOut();
                OnHide();
            }
            isVisible = false;
        }
        else if (isVisible)
        {
            screenManager?.StartRoutine(CoroutineInteractionsEnabled(false));
        }
    }

    /// <summary>The show transition has ended: interactions on.</summary>
    public void OnAnimationInEnd()
    {
        InteractionsEnabled(true);
        isTransitioning = false;
    }

    /// <summary>The hide transition has ended: the screen's object goes inactive (a copy is destroyed).</summary>
    public void OnAnimationOutEnd()
    {
        SceneObject.SetActive(false);
        isTransitioning = false;
        if (isDuplicate && canBeDestroyed) Destroy(SceneObject);
        onHide?.Invoke(this);
    }

    protected void InteractionsEnabled(bool enabled)
    {
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = enabled;
        if (enabled) screenManager?.StartRoutine(CoroutineInternalSelect());
    }

    private IEnumerator<object?> CoroutineInteractionsEnabled(bool enabled)
    {
        while (isTransitioning) yield return EndOfFrameWait.Instance;
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = enabled;
        if (enabled && screenManager is not null) yield return screenManager.StartRoutine(CoroutineInternalSelect());
    }

    private IEnumerator<object?> CoroutineInternalSelect()
    {
        yield return EndOfFrameWait.Instance;
        if (!isVisible) yield break;
        if (selectedObject is not null && !selectedObject.IsDestroyed) SetSelected(selectedObject);
        else if (defaultSelection is not null && !defaultSelection.IsDestroyed) SetSelected(defaultSelection.SceneObject);
        else SetSelected(FindFirstEnabledSelectable(SceneObject));
    }

    /// <summary>The first control on <paramref name="gameObject"/> or below it, in hierarchy
    /// order, that is active and interactable.</summary>
    protected static SceneObject? FindFirstEnabledSelectable(SceneObject gameObject)
    {
        foreach (var s in gameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (s.IsActiveAndEnabled && s.IsInteractable()) return s.SceneObject;
        }
        return null;
    }

    private void SetSelected(SceneObject? go)
    {
        if (screenManager is not null && screenManager.touchMode) return;
        var es = EventSystem.Current;
        if (es is null) return;
        es.SetSelection(go);
        if (!es.IsStandaloneInputActive) es.SetSelection(null);
    }

    /// <summary>
    /// The cancel action: unless cancels press at once, a first cancel only moves the selection
    /// to the cancel button (not in touch mode) and a second one presses it.
    /// </summary>
    public void SelectOrInvokeButton(SceneObject? go, UIEventData e)
    {
        var es = EventSystem.Current;
        var instant = screenManager is not null && screenManager.instantCancelButton;
        var touch = screenManager is not null && screenManager.touchMode;
        if (!instant && (es is null || go != es.SelectedObject))
        {
            if (!touch) es?.SetSelection(go);
            return;
        }
        UIEvents.Submit(go, e);
    }
}
