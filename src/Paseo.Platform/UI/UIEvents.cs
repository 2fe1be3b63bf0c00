namespace Paseo.Platform;

/// <summary>
/// Delivers UI events to the components that handle them. A handler is a component that is
/// active and enabled; an error escaping one is logged and ends that handler only.
/// </summary>
public static class UIEvents
{
    /// <summary>The first active and enabled component on <paramref name="o"/> that is a T.</summary>
    public static T? FindHandler<T>(SceneObject? o) where T : class
    {
        if (o is null || o.IsDestroyed || !o.ActiveInHierarchy) return null;
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && list[i].Enabled && !list[i].IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>The first handler of type T on <paramref name="o"/> or the nearest of its parents.</summary>
    public static T? FindHandlerUp<T>(SceneObject? o) where T : class
    {
        if (o is null || o.IsDestroyed) return null;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var h = FindHandler<T>(t.SceneObject);
            if (h is not null) return h;
        }
        return null;
    }

    /// <summary>Sends a submit event to the first submit handler on <paramref name="o"/>; false when there is none.</summary>
    public static bool Submit(SceneObject? o, UIEventData e)
    {
        var h = FindHandler<ISubmitHandler>(o);
        if (h is null) return false;
        try { h.OnSubmit(e); }
        catch (Exception ex) { Report(ex, h); }
        return true;
    }

    /// <summary>Sends a cancel event to the first cancel handler on <paramref name="o"/>; false when there is none.</summary>
    public static bool Cancel(SceneObject? o, UIEventData e)
    {
        var h = FindHandler<ICancelHandler>(o);
        if (h is null) return false;
        try { h.OnCancel(e); }
        catch (Exception ex) { Report(ex, h); }
        return true;
    }

    internal static bool Move(SceneObject? o, UIEventData e)
    {
        var h = FindHandler<IMoveHandler>(o);
        if (h is null) return false;
        try { h.OnMove(e); }
        catch (Exception ex) { Report(ex, h); }
        return true;
    }

    internal static void Select(SceneObject? o, UIEventData e)
    {
        if (FindHandler<ISelectHandler>(o) is not { } h) return;
        try { h.OnSelect(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void Deselect(SceneObject? o, UIEventData e)
    {
        if (FindHandler<IDeselectHandler>(o) is not { } h) return;
        try { h.OnDeselect(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void PointerDown(IPointerDownHandler? h, UIEventData e)
    {
        if (!Alive(h)) return;
        try { h.OnPointerDown(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void PointerUp(IPointerUpHandler? h, UIEventData e)
    {
        if (!Alive(h)) return;
        try { h.OnPointerUp(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void Click(IPointerClickHandler? h, UIEventData e)
    {
        if (!Alive(h)) return;
        try { h.OnPointerClick(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void Drag(IDragHandler? h, UIEventData e)
    {
        if (!Alive(h)) return;
        try { h.OnDrag(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void Enter(IPointerEnterHandler? h, UIEventData e)
    {
        if (!Alive(h)) return;
        try { h.OnPointerEnter(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    internal static void Exit(IPointerExitHandler? h, UIEventData e)
    {
        if (!Alive(h)) return;
        try { h.OnPointerExit(e); }
        catch (Exception ex) { Report(ex, h); }
    }

    // A handler kept from the press may have been switched off or destroyed before the release.
    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] object? h) => h is Component c ? c.IsActiveAndEnabled : h is not null;

    private static void Report(Exception e, object handler)
    {
        if (handler is Component c) c.Runtime.Log.Exception(e, c);
        else if (Runtime.HasCurrent) Runtime.Current.Log.Exception(e, null);
    }
}
