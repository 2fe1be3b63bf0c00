using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// What a UI event carries. The event system keeps one of these per kind of event and fills it
/// afresh for each one, so handlers read it during the call and never keep it.
/// </summary>
public sealed class UIEventData
{
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer motion since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer was pressed, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; }

    /// <summary>The direction of a navigation step.</summary>
    public MoveDirection MoveDir { get; internal set; }

    /// <summary>The topmost object under the pointer, if any.</summary>
    public SceneObject? PointerTarget { get; internal set; }

    /// <summary>The object that received the pointer press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>True when the event came from the pointer rather than keys or a gamepad.</summary>
    public bool FromPointer { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal UIEventData Reset(EventSystem? system)
    {
        EventSystem = system;
        Position = Delta = PressPosition = Vector2.Zero;
        Button = MouseButton.Left;
        MoveDir = MoveDirection.None;
        PointerTarget = PointerPress = null;
        FromPointer = false;
        Used = false;
        return this;
    }
}
