namespace Paseo.Platform;

/// <summary>The input-device library: the running game's active device (see <see cref="InputDevice"/>).</summary>
public static class InputDevices
{
    public static InputDevice ActiveDevice => Runtime.Current.Get<InputDevice>();
}
