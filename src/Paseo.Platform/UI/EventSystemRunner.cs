namespace Paseo.Platform;

/// <summary>
/// The UI event system's part of the frame, one per runtime: at the start of the frame the active
/// event system's input module turns this frame's input into UI events (against the layout the
/// player saw last frame); late in the frame every control takes the look of its state.
/// </summary>
internal sealed class EventSystemRunner : IEngineSystem
{
    /// <summary>Enabled event systems; the first one is the current one.</summary>
    public List<EventSystem> EventSystems { get; } = new();

    /// <summary>Enabled controls, in the order they were enabled.</summary>
    public List<Selectable> Selectables { get; } = new();

    public EventSystem? Current => EventSystems.Count > 0 ? EventSystems[0] : null;

    public void BeginFrame(Runtime runtime)
    {
        var es = Current;
        if (es is null) return;
        try { es.Process(runtime); }
        catch (Exception e) { runtime.Log.Exception(e, es); }
    }

    public void LateUpdate(Runtime runtime)
    {
        var es = Current;
        var now = runtime.Time.RealTimeD;
        var list = Selectables;
        for (var i = 0; i < list.Count; i++) list[i].Refresh(es, now);
    }
}
