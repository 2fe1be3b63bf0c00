/*
 * Forwards each read to the current runtime's DeviceInfo and caches nothing here, so replacements
 * set there show at once.
 */
namespace Paseo.Platform;

/// <summary>Static access to the device.</summary>
public static class Device
{
    public static SystemLanguage SystemLanguage => Runtime.Current.Device.SystemLanguage;
    public static DateTime Now => Runtime.Current.Device.Now;
    public static DeviceInfo Info => Runtime.Current.Device;
}
