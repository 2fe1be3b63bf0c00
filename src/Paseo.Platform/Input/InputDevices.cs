namespace Paseo.Platform;

/// <summary>The input-device library: the running game's active device (see <see cref="ActiveInputDevice"/>).</summary>
public static class InputDevices
{
    public static ActiveInputDevice ActiveDevice => Runtime.Current.Get<ActiveInputDevice>();
}
