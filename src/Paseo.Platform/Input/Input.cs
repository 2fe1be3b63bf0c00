/*
 * Forwards static input queries to the current runtime's input state: named buttons and axes
 * resolve through its Map, while keys, mouse buttons and the pointer are read directly.
 */
using System.Numerics;

namespace Paseo.Platform;

/// <summary>Static access to the input of the running game.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access rather than cached, so answers follow whichever runtime is
    /// current.
    /// </summary>
    private static InputState S => Runtime.Current.Input;

    public static bool GetButton(string name) => S.Map.GetButton(name);
    public static bool GetButtonDown(string name) => S.Map.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.Map.GetButtonUp(name);
    public static float GetAxis(string name) => S.Map.GetAxis(name);
    public static float GetAxisRaw(string name) => S.Map.GetAxisRaw(name);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetMouseButtonDown(MouseButton b) => S.GetMouseDown(b);
}
