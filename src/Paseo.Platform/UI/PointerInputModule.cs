/*
 * Turns the left mouse button's state and pointer position into enter, exit, down, drag, up and
 * click events. A derived input module calls ProcessPointer with the event system and the input
 * state; it raycasts once, then handles hover, press or drag, and release in that order. The
 * fields carry a press from one call to the next, so the handlers found at press time also get the
 * drag and release.
 */
using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Pointer handling shared by the input modules: hover, press, drag, release and click, with the
/// left mouse button (or a touch, which the window reports as that button). Pressing selects the
/// control pressed, or clears the selection when the press lands on anything else.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    /// <summary>
    /// One event object is reset and refilled for each event, so a handler should copy what it
    /// wants to keep.
    /// </summary>
    private readonly UIEventData pointerData = new();
    private SceneObject? hovered;
    private bool pressing;
    private SceneObject? pressObject;
    private IPointerUpHandler? upHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragHandler;
    private Vector2 pressPosition, lastPosition;

    protected void ProcessPointer(EventSystem es, InputState input)
    {
        var position = input.PointerPosition;
        var hit = es.Raycast(position)?.SceneObject;
        var e = Fill(es, position, hit);

        if (!ReferenceEquals(hit, hovered))
        {
            UIEvents.Exit(UIEvents.FindHandlerUp<IPointerExitHandler>(hovered), e);
            hovered = hit;
            UIEvents.Enter(UIEvents.FindHandlerUp<IPointerEnterHandler>(hit), Fill(es, position, hit));
        }
        var hoveredControl = UIEvents.FindHandlerUp<Selectable>(hit);
        es.HoveredSelectable = hoveredControl is not null && hoveredControl.IsInteractable() ? hoveredControl : null;

        if (input.GetMouseDown(MouseButton.Left))
        {
            pressing = true;
            pressPosition = position;
            pressObject = hit;
            var control = hoveredControl;
            var canSelect = control is not null && control.IsInteractable() && control.Navigation != NavigationMode.None;
            // A usable control with navigation None clears the selection yet still becomes
            // PressedSelectable.
            es.SetSelection(canSelect ? control!.SceneObject : null);
            es.PressedSelectable = control is not null && control.IsInteractable() ? control : null;
            upHandler = UIEvents.FindHandlerUp<IPointerUpHandler>(hit);
            clickHandler = UIEvents.FindHandlerUp<IPointerClickHandler>(hit);
            dragHandler = UIEvents.FindHandlerUp<IDragHandler>(hit);
            UIEvents.PointerDown(UIEvents.FindHandlerUp<IPointerDownHandler>(hit), Fill(es, position, hit));
        }
        else if (pressing && input.GetMouse(MouseButton.Left))
        {
            if (dragHandler is not null && position != lastPosition) UIEvents.Drag(dragHandler, Fill(es, position, hit));
        }

        // Tested apart from the press branch, so a press and release within one frame still yields
        // down, up and click.
        if (pressing && !input.GetMouse(MouseButton.Left))
        {
            UIEvents.PointerUp(upHandler, Fill(es, position, hit));
            // Compares handlers rather than hit objects: pressing a button's label and releasing
            // on its background still clicks.
            if (clickHandler is not null && ReferenceEquals(UIEvents.FindHandlerUp<IPointerClickHandler>(hit), clickHandler))
            {
                UIEvents.Click(clickHandler, Fill(es, position, hit));
            }
            pressing = false;
            pressObject = null;
            upHandler = null;
            clickHandler = null;
            dragHandler = null;
            es.PressedSelectable = null;
        }
        // Updated last because Fill subtracts it: moving from (100, 50) to (104, 50) gives a Delta
        // of (4, 0).
        lastPosition = position;
    }

    private UIEventData Fill(EventSystem es, Vector2 position, SceneObject? hit)
    {
        var e = pointerData.Reset(es);
        e.FromPointer = true;
        e.Position = position;
        e.Delta = position - lastPosition;
        e.PressPosition = pressPosition;
        e.PointerTarget = hit;
        e.PointerPress = pressObject;
        return e;
    }

    /// <summary>
    /// Forgets a press in progress without sending up, click or exit events.
    /// </summary>
    protected override void OnDisabled()
    {
        pressing = false;
        hovered = pressObject = null;
        upHandler = null;
        clickHandler = null;
        dragHandler = null;
    }
}
