using System.Collections.ObjectModel;
using Paseo.Platform;

namespace ScreenMgr;

/// <summary>
/// Keeps the menu's screens: a registry by name, a queue of the screens asked for in ascending
/// layer priority (the last entry is the top), and the one screen shown and interactive. Show
/// and hide requests only mark a change; a routine applies it, one switch per tick, with ticks
/// 0.1 s of real time apart, and keeps a UI object selected when that is wanted.
/// </summary>
public sealed class ScreenManager : Component
{
    public enum LayerPriority
    {
        Low = -100,
        Normal = 0,
        Popup = 100,
        High = 200,
        Alert = 300,
    }

    /// <summary>Requested at start; also becomes current when a switch finds the queue empty.</summary>
    public BaseScreen? defaultScreen;

    /// <summary>Keep a UI object selected at all times.</summary>
    public bool alwaysOnSelection;

    /// <summary>The menus are driven by touch: no UI selection is made or kept.</summary>
    public bool touchMode;

    /// <summary>A cancel presses the screen's cancel button at once instead of selecting it first.</summary>
    public bool instantCancelButton;

    /// <summary>The screen shown and interactive; only the manager writes it.</summary>
    public BaseScreen? Current;

    /// <summary>Called with the screen that has just become current, before it is activated.</summary>
    public Action<BaseScreen>? onScreenShow;

    /// <summary>Called with the current screen when a hide request removes it.</summary>
    public Action<BaseScreen>? onScreenHide;

    private Dictionary<string, BaseScreen> screensList = new();
    private List<BaseScreen> screenQueue = new(50);
    private SceneObject? lastSelection;
    private bool screenQueueDirty;
    private BaseScreen? screenToKill;
    private BaseScreen? screenToKeepOnTop;
    private BaseScreen? screenToShowInTheEnd;
    private ReadOnlyCollection<BaseScreen>? breadcrumbs;

    /// <summary>Seconds of real time between two ticks of the update routine.</summary>
    private const float TickSeconds = 0.1f;

    /// <summary>The queue, bottom entry first.</summary>
    public IReadOnlyList<BaseScreen> Breadcrumbs => breadcrumbs ??= screenQueue.AsReadOnly();

    protected override void OnCreated()
    {
        ServiceLocator.Instance.Register<ScreenManager>(this, true);
        screenQueue = new List<BaseScreen>(50);
        breadcrumbs = null;
        screensList = new Dictionary<string, BaseScreen>();
        foreach (var screen in GetComponentsInChildren<BaseScreen>(includeInactive: true))
        {
            screen.Initialize(this, false);
            screensList[screen.Name] = screen;
        }
        ShowDefault(false);
        StartRoutine(UpdateRoutine());
    }

    protected override void OnEnabled()
    {
        StopAllRoutines();
        StartRoutine(UpdateRoutine());
    }

    protected override void OnDisabled() => StopAllRoutines();

    protected override void OnDestroyed() => StopAllRoutines();

    // --- requests -------------------------------------------------------------------------------

    public void Show(string screenName) => ShowScreen(screenName, false);

    public void Show(BaseScreen? screen) => ShowScreen(screen, false);

    public BaseScreen ShowScreen(string screenName, bool force) => ShowScreen(Lookup(screenName, "ScreenManager: Show failed. Screen with name '"), force);

    /// <summary>Records a show request; the switch happens at the next tick.</summary>
    public BaseScreen ShowScreen(BaseScreen? screen, bool force)
    {
        if (screen is null || screen.IsDestroyed) throw new KeyNotFoundException("ScreenManager: Show(BaseScreen) failed, screen is Null.");
        if (!force)
        {
            if (screenQueueDirty) return screen;
            if (screenQueue.Count > 0 && screenQueue[^1] == screen) return screen;
        }
        screenQueue.Add(screen);
        InsertionSort(screenQueue);
        if (Current is not null && !Current.IsDestroyed)
        {
            // A screen of lower priority waits below the current one.
            if ((int)Current.layerPriority > (int)screen.layerPriority) return screen;
            Current.OnDeactivated(false, false);
        }
        screenQueueDirty = true;
        return screen;
    }

    public void ShowDefault(bool force)
    {
        if (defaultScreen is not null && !defaultScreen.IsDestroyed) ShowScreen(defaultScreen, force);
    }

    /// <summary>Shows a fresh copy of the named screen, named after it with its ID; the copy is
    /// destroyed when it is hidden.</summary>
    public T ShowPopup<T>(string screenName) where T : BaseScreen
    {
        var original = Lookup(screenName, "ScreenManager: Show failed. Screen with name '");
        var copy = Instantiate(original, Transform);
        copy.Initialize(this, true);
        copy.SceneObject.Name = screenName + " (" + copy.ID + ")";
        ShowScreen(copy, true);
        return (T)copy;
    }

    /// <summary>Requests that the current screen be hidden; ignored while it is in transition
    /// and nothing else is pending.</summary>
    public void Hide()
    {
        if (!screenQueueDirty && Current is not null && !Current.IsDestroyed && Current.Transition) return;
        screenQueueDirty = true;
        screenToKill = Current;
    }

    /// <summary>Hides every queued screen now and the current one at the next tick.</summary>
    public void HideAll()
    {
        for (var i = 0; i < screenQueue.Count; i++)
        {
            var s = screenQueue[i];
            if (s is null || s.IsDestroyed || s == Current) continue;
            s.selectedObject = null;
            s.OnDeactivated(true, true);
        }
        screenQueue.Clear();
        screenQueueDirty = true;
        screenToKill = Current;
    }

    public void HideAllAndShow(string screenName)
    {
        var screen = Lookup(screenName, "ScreenManager: HideAllAndShow failed. Screen with name '");
        HideAll();
        screenToShowInTheEnd = screen;
    }

    public void HideAllAndShow(BaseScreen? screen)
    {
        HideAll();
        screenToShowInTheEnd = screen;
    }

    private BaseScreen Lookup(string screenName, string failure)
    {
        if (!screensList.TryGetValue(screenName, out var screen)) throw new KeyNotFoundException(failure + screenName + "' does not exist.");
        return screen;
    }

    // --- the queue ------------------------------------------------------------------------------

    /// <summary>Stable insertion sort by layer priority, lowest first.</summary>
    public static void InsertionSort(IList<BaseScreen> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 1; i < list.Count; i++)
        {
            var taken = list[i];
            var j = i;
            while (j > 0 && Compare(list[j - 1], taken) > 0)
            {
                list[j] = list[j - 1];
                j--;
            }
            list[j] = taken;
        }
    }

    private static int Compare(BaseScreen? a, BaseScreen? b)
    {
        if (a is null || a.IsDestroyed || b is null || b.IsDestroyed) return 1;
        return a.CompareTo(b);
    }

    // --- the update routine ---------------------------------------------------------------------

    private IEnumerator<object?> UpdateRoutine()
    {
        var wait = new WaitRealSeconds(TickSeconds);
        while (true)
        {
            Tick();
            yield return wait;
        }
    }

    private void Tick()
    {
        if (screenQueueDirty && !Switch()) return;
        KeepSelection();
    }

    /// <summary>Applies the pending change; false when the top screen is still in transition,
    /// which leaves the change pending and skips the selection step.</summary>
    private bool Switch()
    {
        var es = EventSystem.Current;
        if (screenToKill is not null && !screenToKill.IsDestroyed && screenToKill == Current)
        {
            var killed = screenToKill;
            onScreenHide?.Invoke(killed);
            var last = screenQueue.LastIndexOf(killed);
            if (last >= 0) screenQueue.RemoveAt(last);
            es?.SetSelection(null);
            killed.selectedObject = null;
            killed.OnDeactivated(true, true);
            if (killed.keepOnTopWhenHiding) screenToKeepOnTop = killed;
            screenToKill = null;
            Current = null;
        }

        if (screenQueue.Count == 0 && screenToShowInTheEnd is not null && !screenToShowInTheEnd.IsDestroyed)
        {
            screenQueue.Add(screenToShowInTheEnd);
            screenToShowInTheEnd = null;
        }

        var top = screenQueue.Count > 0 ? screenQueue[^1] : null;
        if (Current != top)
        {
            var previous = Current;
            if (previous is not null && !previous.IsDestroyed)
            {
                previous.selectedObject = es?.SelectedObject;
                es?.SetSelection(null);
            }
            else
            {
                previous = null;
            }

            if (top is not null && !top.IsDestroyed && top.Transition)
            {
                Current = null;
                return false;
            }

            Current = top;
            if ((Current is null || Current.IsDestroyed) && defaultScreen is not null && !defaultScreen.IsDestroyed) Current = defaultScreen;

            if (Current is not null && !Current.IsDestroyed)
            {
                onScreenShow?.Invoke(Current);
                Current.OnActivated();
            }

            // With no screen to show the previous one is hidden: nothing would be interactive otherwise.
            previous?.OnDeactivated(Current is null || Current.IsDestroyed || Current.hideCurrent, false);

            if (screenToKeepOnTop is not null && !screenToKeepOnTop.IsDestroyed && screenToKeepOnTop.IsActiveAndEnabled)
            {
                screenToKeepOnTop.Transform.SetAsLastSibling();
                screenToKeepOnTop = null;
            }
        }
        screenQueueDirty = false;
        return true;
    }

    private void KeepSelection()
    {
        if (touchMode || !alwaysOnSelection || Current is null || Current.IsDestroyed || Current.Transition) return;
        var es = EventSystem.Current;
        if (es is null) return;
        var selected = es.SelectedObject;
        if (selected is not null && selected.ActiveInHierarchy)
        {
            lastSelection = selected;
        }
        else if (lastSelection is not null && !lastSelection.IsDestroyed && lastSelection.ActiveInHierarchy && lastSelection.Transform.IsChildOf(Current.Transform))
        {
            es.SetSelection(lastSelection);
        }
        else if (Current.defaultSelection is not null && !Current.defaultSelection.IsDestroyed && Current.defaultSelection.SceneObject.ActiveInHierarchy)
        {
            es.SetSelection(Current.defaultSelection.SceneObject);
            lastSelection = Current.defaultSelection.SceneObject;
        }
    }
}
